/*
 * Runs the model on a real timer and checks that the score stands still once a pause or stop has
 * returned.
 */
using Twinline.framework.core;

namespace Twinline.Tests.Model;

/// <summary>The real periodic timer on a thread-pool thread, as in a window.</summary>
public sealed class GameModelThreadedTimerTests : ModelFixture
{
    public GameModelThreadedTimerTests()
        : base(timersOnThreads: true)
    {
    }

    [Fact]
    public void NoTickCountsOnceThePauseOrTheStopHasReturned()
    {
        Model.StartGame();
        // Waits for a condition, not a fixed time, so a slow machine only delays the test.
        Assert.True(SpinWait.SpinUntil(() => Model.CurrentScore > 0, TimeSpan.FromSeconds(10)), "the timer never ticked");

        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
        var paused = Model.CurrentScore;
        // At ten ticks a second, 350 ms leaves room for about three unwanted ticks.
        Thread.Sleep(350);
        Assert.Equal(paused, Model.CurrentScore);

        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        Assert.True(SpinWait.SpinUntil(() => Model.CurrentScore > paused, TimeSpan.FromSeconds(10)), "the timer did not resume");

        Model.StopGame();
        Thread.Sleep(350);
        Assert.Equal(0, Model.CurrentScore);
    }
}
