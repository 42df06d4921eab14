/*
 * Feeds pad presses into the game and checks both what the prompts say and what the buttons do.
 * The first test brings up one of four screens, keeps its label, then switches device twice and
 * reads that same label each time. The second goes through a full round with the pad: start a run,
 * turn, open the settings, move the focus to the music switch, press it, close the panel and play
 * on.
 */
using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Screens;

/// <summary>A player with a pad and nothing else, through the same binding table the window reads.</summary>
public class PadPlayTests
{
    /// <summary>Each prompt names the pad's buttons after a pad press, and the keys again after a key press.</summary>
    [Theory]
    [InlineData("TapToStart", "Press A to start")]
    [InlineData("GameOverKeys", "A: restart · Start: settings")]
    [InlineData("Step1", "Press A to turn!")]
    [InlineData("BoardClose", "Press A or B to close")]
    public void PromptsFollowTheDeviceUsedLast(string key, string padText)
    {
        // Only the Step1 prompt belongs to the tutorial, so only that case stores 0; the others
        // skip it.
        using var screens = new ScreensGame(g => g.World.Preferences.SetInt("Guide", key == "Step1" ? 0 : 1));
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => start.CameraMove);
        Text label;
        if (key == "TapToStart")
        {
            label = start.m_content!.Transform.Find("TapToStart")!.GameObject.GetComponent<Text>()!;
        }
        else if (key == "Step1")
        {
            game.Press(InputAction.Confirm, InputDevice.Pad);
            var guide = screens.View<XGuidePanel>("XGuidePanel");
            // The step number alone is not enough: the text must also be visible before its prompt
            // can be read.
            game.StepUntil(() => guide.m_step == 1 && guide.m_contentText!.GameObject.ActiveInHierarchy, 900);
            label = guide.m_contentText!;
        }
        else if (key == "BoardClose")
        {
            Platform.Services.LocalLeaderboard.Of(game.World).Open();
            game.Step(2);
            label = game.World.Find("CloseHint", includeInactive: false)!.GetComponent<Text>()!;
        }
        else
        {
            game.Press(InputAction.Confirm, InputDevice.Pad);
            // The run is left unsteered so that it ends by itself, with up to 3000 frames to do
            // so.
            game.StepUntil(() => screens.UI.IsOpen("XGameOver"), 3000);
            label = screens.View<XGameOver>("XGameOver").GameObject.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "KeyHints");
        }

        // One pad press makes the pad the device used last. It must leave the screen up, because
        // the same label is read again after the key press.
        game.Input.PressPad(PadButton.West);
        game.Step();
        Assert.StartsWith(padText, label.Content, StringComparison.Ordinal);

        // Key.None counts as keyboard use without being a real key, so the prompt switches back
        // and no action is set off.
        game.PressKey(Key.None);
        Assert.Equal(ScreensGame.Text(key), label.Content);
        Assert.DoesNotContain("Pad", label.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void APadStartsARunOpensAndClosesTheSettingsAndWorksTheSwitchesByFocus()
    {
        using var screens = new ScreensGame(g => g.World.Preferences.SetInt("Guide", 1));
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => start.CameraMove);

        game.Press(InputAction.Confirm, InputDevice.Pad);
        game.StepUntil(() => screens.Model.GameState == EGameState.Playing, 120, "the run to start after A");
        var turns = start.m_line1!.PointCount;
        game.Press(InputAction.Confirm, InputDevice.Pad);
        // A turn adds one point to the line, so a count exactly one higher shows that A now steers
        // instead of starting.
        Assert.Equal(turns + 1, start.m_line1.PointCount);

        game.Press(InputAction.Settings, InputDevice.Pad);
        Assert.True(screens.UI.IsOpen("XSettingPanel"));
        game.Step(60);

        // The D-pad brings up the focus ring on a switch; A presses what it is on.
        var panel = screens.View<XGameSettingPanel>("XSettingPanel");
        var focus = game.World.GetSystem<InputDispatcher>()!.Focus;
        game.Press(InputAction.FocusDown, InputDevice.Pad);
        var first = focus.Focused;
        Assert.NotNull(first);
        var ring = game.World.Find("FocusRing", includeInactive: false);
        Assert.NotNull(ring);
        // The ring is parented to the focused control, so its parent tells which control it marks.
        Assert.Same(first!.Transform, ring!.Transform.Parent);
        // Walks up one control at a time, since the starting control is not fixed. The check
        // inside makes a focus that cannot move fail at once instead of looping forever.
        while (focus.Focused != panel.m_musicButton)
        {
            var before = focus.Focused;
            game.Press(InputAction.FocusUp, InputDevice.Pad);
            Assert.True(focus.Focused != before, $"The focus is stuck on {before?.GameObject.Name}.");
        }

        game.Press(InputAction.Confirm, InputDevice.Pad);
        // Music is on by default, so one press turns it off. The panel staying open shows that A
        // went to the switch and not to closing.
        Assert.False(screens.Model.MusicStatus);
        Assert.True(screens.UI.IsOpen("XSettingPanel"));

        game.Press(InputAction.Back, InputDevice.Pad);
        game.StepUntil(() => !screens.UI.IsOpen("XSettingPanel"), 120, "B to close the settings");
        game.StepUntil(() => screens.Model.GameState == EGameState.Playing, 120, "play to resume after the settings");
        // Once the panel has closed, the focus must not still hold its switch. The callback passed
        // in yields null, so no control can come from there either.
        Assert.Null(focus.Current(game.World, _ => null));
    }
}
