using System.Globalization;

namespace Twinline.framework.core;

/// <summary>A plain null test and the framework's assertion.</summary>
public static class ObjectExtension
{
    /// <summary>A reference test only: a destroyed scene object that is still referenced is not null.</summary>
    public static bool IsNull(this object? self) => self is null;

    /// <summary>Throws <see cref="XAssertException"/> with the formatted message when the condition is false.</summary>
    public static void Assert(this object? self, bool condition, string msg, params object?[] args)
    {
        _ = self;
        if (!condition)
        {
            throw new XAssertException(string.Format(CultureInfo.CurrentCulture, msg, args));
        }
    }
}
