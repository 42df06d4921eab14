/*
 * Steps the model through simulated seconds and asserts exact scores: a tick is worth one point
 * and comes each 0.1 s. The tests cover the states in which ticks count or are dropped, loss of
 * focus, and restarts on one timer. Model and World come from ModelFixture, here with its default
 * of timers off threads.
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

        Model.SetGameState(EGameState.GameOver);
        Seconds(3);
        Assert.Equal(15, Model.CurrentScore);
        Model.StopGame();
        // StopGame stores the run's 15 as the best, since the preferences start empty.
        Assert.Equal(15, World.Preferences.GetInt("MaxHistoryScore"));

        Model.SetGameState(EGameState.Playing);
        Seconds(1);
        // StopGame has cleared the score, and setting the state to Playing does not set the timer
        // going again.
        Assert.Equal(0, Model.CurrentScore);
    }

    [Fact]
    public void HeldApplicationGainsNoScore()
    {
        Model.StartGame();
        Seconds(0.5);
        World.Application.SetFocus(false);
        Seconds(2);
        Assert.Equal(5, Model.CurrentScore);
        World.Application.SetFocus(true);
        Seconds(0.5);
        Assert.Equal(10, Model.CurrentScore);
    }

    /// <summary>Ticks stepped by the frame leave none in flight, so one timer serves every run; threaded ones get a timer per run.</summary>
    [Fact]
    public void OneSteppedTimerServesEveryRunStoppedAtEachEndAndStartedAfresh()
    {
        Model.StartGame();
        var first = Model.Timer!;
        var timers = World.TimerCount;
        Model.StopGame();
        Assert.False(first.Running);
        Assert.Null(Model.Timer);

        for (var run = 0; run < 5; run++)
        {
            Model.StartGame();
            Assert.Same(first, Model.Timer);
            Assert.True(first.Running);
            Model.SetGameState(EGameState.Start);

            // Started over mid-tick: the new run's first tick is a whole tick away.
            Seconds(0.05f);
            Model.StartGame();
            // 0.12 s after the first start but only 0.07 s after the second, so a tick here would
            // mean the old phase was kept. The next 0.05 s completes the new tick.
            Seconds(0.07f);
            Assert.Equal(0, Model.CurrentScore);
            Seconds(0.05f);
            Assert.Equal(1, Model.CurrentScore);
            Model.StopGame();
        }

        Assert.Equal(timers, World.TimerCount);
    }
}
