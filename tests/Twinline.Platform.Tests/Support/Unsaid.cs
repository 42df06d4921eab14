using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

// The build refuses such a class; this one is let through to show the copy refusing it too.
#pragma warning disable TWCOPY03

/// <summary>Not partial and without copy methods of its own: it does not say how it is copied.</summary>
internal sealed class Unsaid : Component
{
    public int Value = 1;
}
