/*
 * Checks the frame-rate label in a bare test world. Key presses wait in the input queue and take
 * effect in the next Step, so every press is followed by a step before the labels are read.
 */
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Screens;

public class XShowFPSTests
{
    [Fact]
    public void HiddenUntilF3ThenShowsTheRateEveryHalfSecondWithoutNewText()
    {
        using var scene = new TestWorld();
        var world = scene.World;
        InputDispatcher.Install(world);
        var fps = world.CreateObject("Fps").AddComponent<XShowFPS>();
        var gui = Gui.Of(world);

        scene.Step();
        Assert.Empty(gui.Labels);

        world.Get<InputQueue>()!.PressKey(Key.F3);
        scene.Step();
        Assert.Equal("FPS : ", Assert.Single(gui.Labels).Text);

        // Forty steps are about 0.67 s, enough for the first half-second measurement, which ends
        // the empty text.
        for (var i = 0; i < 40 && fps.m_frameFps.Length == 0; i++)
        {
            scene.Step();
        }

        // Two decimals, invariant, near the manual clock's 60 frames a second.
        Assert.Matches(@"^\d+\.\d\d$", fps.m_frameFps);
        Assert.InRange(double.Parse(fps.m_frameFps, System.Globalization.CultureInfo.InvariantCulture), 58, 64);
        Assert.Equal("FPS : " + fps.m_frameFps, fps.Label);
        var label = fps.Label;
        scene.Step();
        // Compares references: a frame without a new measurement must reuse the same string.
        Assert.Same(label, Assert.Single(gui.Labels).Text);

        world.Get<InputQueue>()!.PressKey(Key.F3);
        scene.Step();
        Assert.Empty(gui.Labels);
    }
}
