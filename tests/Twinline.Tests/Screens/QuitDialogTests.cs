/*
 * Opens the quit question from the title screen, answers it in different ways and reads two
 * results: whether the dialog is still open and whether the application was asked to quit. The
 * second test repeats the keyboard answer after earlier openings, so that focus left over from one
 * of them would show up. The last test presses Back during a run, where the settings panel must
 * open instead of the question. Each test waits for the start panel's CameraMove before its first
 * press.
 */
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.scene;

namespace Twinline.Tests.Screens;

/// <summary>Back on the title screen asks before the game closes; only the quit button closes it.</summary>
public class QuitDialogTests
{
    /// <summary>After Back on the title screen: the answer, then whether the question is still up and whether the game is closing.</summary>
    [Theory]
    [InlineData("nothing", true, false)]
    [InlineData("Escape", false, false)]
    [InlineData("pad B", false, false)]
    [InlineData("Space", false, false)]
    [InlineData("pad A", false, false)]
    [InlineData("tap beside the card", false, false)]
    [InlineData("tap Keep playing", false, false)]
    [InlineData("tap Quit", false, true)]
    [InlineData("focus Quit, then A", false, true)]
    public void OnlyTheQuitButtonClosesTheGame(string answer, bool stillAsking, bool quitting)
    {
        using var screens = new ScreensGame();
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => start.CameraMove);
        var dialog = game.World.Find("QuitOnBack", includeInactive: true)!.GetComponent<QuitDialog>()!;
        var card = dialog.m_card!;

        game.Press(InputAction.Back);
        Assert.True(dialog.IsOpen);
        // Confirm quits only when the focus is on Quit. Space and pad A come here with nothing
        // focused, so they put the question away like Escape does.
        switch (answer)
        {
            case "Escape":
                game.PressKey(Key.Escape);
                break;
            case "pad B":
                game.Press(InputAction.Back, InputDevice.Pad);
                break;
            case "Space":
                game.PressKey(Key.Space);
                break;
            case "pad A":
                game.Press(InputAction.Confirm, InputDevice.Pad);
                break;
            case "tap beside the card":
                // Half the width and a tenth of the height is a point outside the card.
                game.Tap(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height * 0.1f));
                break;
            case "tap Keep playing":
                game.TapOn(card.Transform.Find("Card")!.Find("Stay")!.GameObject);
                break;
            case "tap Quit":
                game.TapOn(card.Transform.Find("Card")!.Find("Quit")!.GameObject);
                break;
            case "focus Quit, then A":
                // The pad needs two Downs to reach Quit, while the keyboard test below gets there
                // with one Tab. A then presses the focused button.
                game.Press(InputAction.FocusDown, InputDevice.Pad);
                game.Press(InputAction.FocusDown, InputDevice.Pad);
                game.Press(InputAction.Confirm, InputDevice.Pad);
                break;
        }

        Assert.Equal(stillAsking, dialog.IsOpen);
        Assert.Equal(quitting, game.World.Application.QuitRequested);

        // However the question went, the title screen neither started a run nor went away.
        Assert.True(screens.UI.IsOpen("XStartPanel"));
        // On the bare title a tap or A starts a run or the tutorial, depending on the Guide
        // preference. Checking both panels shows that the answer did not also reach the screen
        // behind.
        Assert.False(screens.UI.IsOpen("XGamePanel") || screens.UI.IsOpen("XGuidePanel"));
    }

    /// <summary>The hint says "Esc: keep playing · Tab, Enter: quit": those keys quit however the question opens.</summary>
    [Theory]
    [InlineData("fresh")]
    [InlineData("reopened after Tab")]
    [InlineData("reopened after Tab, Tab")]
    [InlineData("reopened after a click")]
    public void TheHintsKeysQuitFromEveryOpening(string before)
    {
        using var screens = new ScreensGame();
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => start.CameraMove);
        var dialog = game.World.Find("QuitOnBack", includeInactive: true)!.GetComponent<QuitDialog>()!;
        // The earlier opening moves the focus by one or two Tabs before it is put away, the click
        // case included, which also tabs once.
        if (before != "fresh")
        {
            game.PressKey(Key.Escape);
            game.PressKey(Key.Tab);
            // "reopened after Tab" also ends with "Tab", so the longer ending is needed to tell
            // the two cases apart.
            if (before.EndsWith("Tab, Tab", StringComparison.Ordinal))
            {
                game.PressKey(Key.Tab);
            }
            // A click beside the card puts the question away; otherwise Escape does.
            if (before.EndsWith("click", StringComparison.Ordinal))
            {
                game.Tap(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height * 0.1f));
            }
            else
            {
                game.PressKey(Key.Escape);
            }

            Assert.False(dialog.IsOpen);
        }

        game.PressKey(Key.Escape);
        Assert.True(dialog.IsOpen);
        // One Tab must land on Quit each time. If the focus were kept from an opening that had
        // already tabbed to Quit, this Tab would move on from it and Enter would not quit.
        game.PressKey(Key.Tab);
        game.PressKey(Key.Enter);

        Assert.True(game.World.Application.QuitRequested, $"{before}: Tab, Enter did not quit");
    }

    [Fact]
    public void BackAwayFromTheTitleScreenNeverAsksToQuit()
    {
        // Skips the tutorial, so the tap leads to a live run within the 120 frames allowed below.
        using var screens = new ScreensGame(g => g.World.Preferences.SetInt("Guide", 1));
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => start.CameraMove);
        var dialog = game.World.Find("QuitOnBack", includeInactive: true)!.GetComponent<QuitDialog>()!;
        game.Tap();
        game.StepUntil(() => screens.Model.GameState == Twinline.game.model.EGameState.Playing, 120);

        game.Press(InputAction.Back);

        Assert.True(screens.UI.IsOpen("XSettingPanel"));
        Assert.False(dialog.IsOpen);
        // Back has a different meaning here, so the quit request is checked apart from the dialog:
        // the game must not close without asking either.
        Assert.False(game.World.Application.QuitRequested);
    }
}
