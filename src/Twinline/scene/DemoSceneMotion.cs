/*
 * Counts down by frame time to replay the particle system on its own object, and draws a fixed
 * label separately in OnGui.
 */
using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.scene;

/// <summary>Keeps the demo scene moving: a burst every second and an immediate-mode label.</summary>
internal sealed partial class DemoSceneMotion : Component
{
    private const string LabelText = "Demo scene (immediate-mode label)";
    /// <summary>
    /// Starts at zero, so the first Update already plays a burst.
    /// </summary>
    private float _untilBurst;

    protected override void Update()
    {
        _untilBurst -= Time.DeltaTime;
        if (_untilBurst <= 0f)
        {
            // Set rather than added to, so any overshoot is dropped.
            _untilBurst = 1f;
            GetComponent<ParticleSystem>()?.Play();
        }
    }

    protected override void OnGui() => Gui.Label(new Vector2(24f, Screen.Height - 24f), LabelText, 40f, Color.White);
}
