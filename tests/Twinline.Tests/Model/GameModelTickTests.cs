/*
 * Checks when timer ticks add to the score, using the fixture's Seconds to let a chosen time pass.
 * A tick counts only during a run that is neither paused nor over, and only if it comes from that
 * run's own timer.
 */
using Twinline.framework.core;
using Twinline.game.model;

namespace Twinline.Tests.Model;

public sealed class GameModelTickTests : ModelFixture
{
    [Fact]
    public void TickAddsTenASecondAndStopsWhilePausedAndAfterTheRun()
    {
        Model.StartGame();
        Model.SetGameState(EGameState.Start);
        Seconds(1);
        Assert.Equal(10, Model.CurrentScore);

        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
        Seconds(2);
        Assert.Equal(10, Model.CurrentScore);

        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        Model.SetGameState(EGameState.Playing);
        Seconds(0.5);
        Assert.Equal(15, Model.CurrentScore);

        // The end of the game stops the ticks but leaves the score at 15, so StopGame can still
        // store it as the best.
        Model.SetGameState(EGameState.GameOver);
        Seconds(3);
        Assert.Equal(15, Model.CurrentScore);
        Model.StopGame();
        Assert.Equal(15, World.Preferences.GetInt("MaxHistoryScore"));

        // Setting the state to Playing does not start a run, so the score stays 0 without
        // StartGame.
        Model.SetGameState(EGameState.Playing);
        Seconds(1);
        Assert.Equal(0, Model.CurrentScore);
    }

    [Fact]
    public void HeldApplicationGainsNoScore()
    {
        Model.StartGame();
        Seconds(0.5);
        // Losing focus must hold back the score without any pause event being sent.
        World.Application.SetFocus(false);
        Seconds(2);
        Assert.Equal(5, Model.CurrentScore);
        World.Application.SetFocus(true);
        Seconds(0.5);
        Assert.Equal(10, Model.CurrentScore);
    }

    [Fact]
    public void EachRunHasItsOwnTimer()
    {
        Model.StartGame();
        var first = Model.Timer!;
        Model.StopGame();
        Assert.False(first.Running);
        Assert.Null(Model.Timer);

        Model.StartGame();
        Assert.NotSame(first, Model.Timer);
        Assert.True(Model.Timer!.Running);

        // A tick still in flight from the stopped timer counts for nobody.
        Model.OnTimerHandler(first, EventArgs.Empty);
        Assert.Equal(0, Model.CurrentScore);
    }
}
