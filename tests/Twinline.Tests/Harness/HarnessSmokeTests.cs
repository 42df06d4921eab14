/*
 * Tries the TestGame harness itself: a long headless run, the failure text of a wait that times
 * out, and a short play from title to settings through keys, pad and taps.
 */
using Twinline.game.model;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Tests.Harness;

namespace Twinline.Tests;

public class HarnessSmokeTests
{
    [Fact]
    public void TheSceneRunsHeadlessForTenSeconds()
    {
        using var game = new TestGame();
        // Ten seconds at 60 frames a second.
        game.Step(600);
        Assert.Equal(600, game.Frame);
        Assert.NotNull(game.World.Find("Canvas", includeInactive: false));
        Assert.DoesNotContain(game.LogLines, l => l.Severity == Platform.Storage.LogSeverity.Error);
    }

    [Fact]
    public void AWaitThatNeverEndsSaysWhatItWaitedFor()
    {
        using var game = new TestGame();
        var failure = Assert.ThrowsAny<Exception>(() => game.StepUntil(() => game.Frame < 0, 5));
        // StepUntil captures the condition's source text through CallerArgumentExpression, so
        // renaming the local or rewording the lambda changes the message expected here.
        Assert.Contains("game.Frame < 0", failure.Message, StringComparison.Ordinal);
        Assert.Contains("5 frames", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>The example the README gives, so it keeps working.</summary>
    [Fact]
    public void TheReadmeExamplePlays()
    {
        using var game = new TestGame(seed: 3);
        game.World.Preferences.SetInt("Guide", 1);
        var title = game.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => title.CameraMove, 600, "the title to settle");
        game.Press(InputAction.Confirm);
        game.StepUntil(() => game.Model.GameState == EGameState.Playing, 120, "the run to start");
        game.Tap();
        game.Press(InputAction.Settings, InputDevice.Pad);
        // TapOn fails on an element that is not shown, so the panel gets 60 frames before its
        // button is tapped.
        game.Step(60);
        game.TapOn(game.View<XGameSettingPanel>("XSettingPanel").m_musicButton!);

        Assert.False(game.Model.MusicStatus);
    }
}
