using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>Runs a change from inside its next Update, in the middle of the frame's walk.</summary>
internal sealed partial class Switcher : Component
{
    public Action? OnNextUpdate { get; set; }

    protected override void Update()
    {
        var change = OnNextUpdate;
        OnNextUpdate = null;
        change?.Invoke();
    }
}
