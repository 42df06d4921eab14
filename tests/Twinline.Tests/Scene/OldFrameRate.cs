using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Scene;

/// <summary>The frame-rate read-out as it was drawn before it had a rim: pure red at 40.</summary>
public sealed partial class OldFrameRate : Component
{
    protected override void OnGui() => Gui.Label(new Vector2(16f, Screen.Height - 16f), "FPS : 59.63", 40f, new Color(1f, 0f, 0f, 1f));
}
