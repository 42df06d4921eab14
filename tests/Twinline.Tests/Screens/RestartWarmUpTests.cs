/*
 * Ends a run by placing an obstacle under a line, then checks how the restart button behaves in
 * the frames that follow. The first test presses at a chosen frame and sees whether the game-over
 * screen closes; the second follows the button's colour from grey to yellow and reopens the screen
 * to see the wait begin again. The frame counts matter, since the wait is about 30 frames long.
 */
using System.Numerics;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Play;

namespace Twinline.Tests.Screens;

/// <summary>A player who dies tapping fast sees the score before the restart takes a tap.</summary>
public class RestartWarmUpTests
{
    /// <summary>
    /// At 60 frames a second half a second is 30 frames, so 10 and 29 fall inside the wait and 40
    /// falls after it.
    /// </summary>
    public static TheoryData<string, int, bool> Presses => new()
    {
        { "click", 10, false },
        { "Space", 10, false },
        { "Enter", 10, false },
        { "click", 29, false },
        { "click", 40, true },
        { "Space", 40, true },
        { "Enter", 40, true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void TheRestartTakesNoInputForHalfASecondAfterTheRunEnds(string press, int framesAfterEnd, bool restarts)
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        play.Game.Step();
        Assert.Equal(EGameState.GameOver, play.State);
        Assert.True(play.UI.IsOpen("XGameOver"));
        var restart = RestartButton(play);
        // Created after the run has ended, so RunOutMove events from the start of play are not
        // counted and one event means one restart.
        var runOuts = new EventRecorder("RunOutMove");

        // The press itself takes the last frame: for 29 the game steps 28 frames and the press
        // comes in the 29th.
        play.Game.Step(framesAfterEnd - 1);
        switch (press)
        {
            case "click":
                // The button's place is in world units and a tap needs screen pixels, so the
                // camera converts it.
                var at = Camera.Main!.WorldToScreenPoint(restart.Transform.Position);
                play.Game.Tap(new Vector2(at.X, at.Y));
                break;
            default:
                play.Game.PressKey(press == "Space" ? Key.Space : Key.Enter);
                break;
        }

        Assert.Equal(!restarts, play.UI.IsOpen("XGameOver"));
        Assert.Equal(restarts ? 1 : 0, runOuts.Count("RunOutMove"));
    }

    [Fact]
    public void TheButtonIsGreyWhileItWaitsThenItsColourFadesInAndItIsGreyAgainWhenTheScreenReopens()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        play.Game.Step();
        var restart = RestartButton(play);
        var fill = restart.GetComponent<Image>()!;
        var warmUp = restart.GetComponent<ButtonWarmUp>()!;

        Assert.Equal(warmUp.m_heldFill, fill.Color);
        // After 33 frames the wait is over but the fade is not: the button already takes input
        // while its colour is neither the held grey nor the full yellow. Twelve frames later the
        // fade has ended.
        play.Game.Step(33);
        Assert.True(restart.Interactable);
        Assert.NotEqual(warmUp.m_heldFill, fill.Color);
        Assert.NotEqual(Palette.Yellow, fill.Color);
        play.Game.Step(12);
        Assert.Equal(Palette.Yellow, fill.Color);
        Assert.True(restart.Interactable);

        play.Game.PressKey(Key.Space);
        Assert.False(play.UI.IsOpen("XGameOver"));
        play.Game.Step(60);

        // The next time the screen opens it waits again.
        play.Model.SetGameState(EGameState.GameOver);
        // Setting the state and pushing the screen by hand reopens it without playing another run
        // to its end.
        play.UI.Push("XGameOver");
        play.Game.Step();
        Assert.True(play.UI.IsOpen("XGameOver"));
        Assert.False(restart.Interactable);
        Assert.Equal(warmUp.m_heldFill, fill.Color);
    }

    /// <summary>
    /// Finds the button by its default flag and not by name. Single fails if the screen has no
    /// default button or more than one.
    /// </summary>
    private static Button RestartButton(PlayFixture play)
        => play.Game.World.Find("XGameOver", includeInactive: true)!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.IsDefault);
}
