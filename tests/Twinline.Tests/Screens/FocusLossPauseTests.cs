/*
 * Drives a whole game through ScreensGame, takes the window away and gives it back, then checks
 * which panel is on top. The first test leaves during a live run and expects the pause state under
 * the settings panel. The second leaves from the title, the tutorial or the game-over screen and
 * expects the same panel on top as before. Both go through Leave, which turns a case name into the
 * matching application signal.
 */
using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Input;

namespace Twinline.Tests.Screens;

/// <summary>A live run that loses the window comes back paused under the settings panel; nothing else does.</summary>
public class FocusLossPauseTests
{
    [Theory]
    [InlineData("focus")]
    [InlineData("minimise")]
    public void ALiveRunComesBackPausedUnderTheSettings(string how)
    {
        // The stored Guide value decides where the first tap leads: 1 goes straight to a run, 0 to
        // the tutorial, as the other test uses. It is set before the first frame.
        using var screens = new ScreensGame(g => g.World.Preferences.SetInt("Guide", 1));
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => start.CameraMove);
        game.Tap();
        game.StepUntil(() => screens.Model.GameState == EGameState.Playing, 120, "the run to go live");
        var line = screens.View<XGamePanel>("XGamePanel").m_line1!;

        Leave(game, how, away: true);
        game.Step(30);
        Leave(game, how, away: false);
        game.Step(60);

        Assert.True(screens.UI.IsOpen("XSettingPanel"));
        Assert.Equal(EGameState.Pause, screens.Model.GameState);
        var head = line.LastPoint;
        // The state alone could say Pause while the line still grew, so its last point must also
        // stay put for 30 more frames.
        game.Step(30);
        Assert.Equal(head, line.LastPoint);

        // Its key resumes the run once the panel has flown out.
        game.Press(InputAction.Settings);
        game.StepUntil(() => screens.Model.GameState == EGameState.Playing, 120, "the run to resume");
        Assert.False(screens.UI.IsOpen("XSettingPanel"));
    }

    [Theory]
    [InlineData("title")]
    [InlineData("tutorial")]
    [InlineData("game over")]
    public void OutsideALiveRunNothingOpens(string where)
    {
        using var screens = new ScreensGame(g => g.World.Preferences.SetInt("Guide", where == "tutorial" ? 0 : 1));
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        game.StepUntil(() => start.CameraMove);
        if (where != "title")
        {
            game.Tap();
        }

        var expected = where switch
        {
            "tutorial" => "XGuidePanel",
            "game over" => "XGameOver",
            _ => "XStartPanel",
        };
        // Nobody steers after the tap, so for "game over" the run ends by itself within the 1200
        // frames allowed.
        game.StepUntil(() => screens.UI.Context!.TopName == expected, 1200, expected);

        Leave(game, "focus", away: true);
        game.Step(5);
        Leave(game, "focus", away: false);
        game.Step(5);

        Assert.Equal(expected, screens.UI.Context!.TopName);
        Assert.False(screens.UI.IsOpen("XSettingPanel"));
    }

    private static void Leave(Harness.TestGame game, string how, bool away)
    {
        if (how == "focus")
        {
            // SetFocus takes "has the window" and SetPaused takes "is away", so only this branch
            // inverts the flag.
            game.World.Application.SetFocus(!away);
        }
        else
        {
            game.World.Application.SetPaused(away);
        }
    }
}
