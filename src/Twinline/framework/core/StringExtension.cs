using System.Globalization;

namespace Twinline.framework.core;

/// <summary>Line splitting and grouped numbers.</summary>
public static class StringExtension
{
    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    /// <summary>Lines split at any break; a final break adds no empty line, an empty text has none.</summary>
    public static string[] SplitLines(this string self)
    {
        var lines = self.Split(LineBreaks, StringSplitOptions.None);
        return lines[^1].Length == 0 ? lines[..^1] : lines;
    }

    /// <summary>Digit groups of the current number format, no fraction digits.</summary>
    public static string ToCurrency(this int self) => self.ToString("N0", CultureInfo.CurrentCulture);
}
