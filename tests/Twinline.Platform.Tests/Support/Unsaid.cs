using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>Not partial and without copy methods of its own: it does not say how it is copied.</summary>
internal sealed class Unsaid : Component
{
    public int Value = 1;
}
