/*
 * Checks that no score tick lands after a pause or a stop has returned, and that a stopped run's
 * timer is dropped instead of reused. Ticks come in real time, so the tests wait on conditions
 * with long timeouts, or for a fixed spell when nothing should happen. Both kinds of wait go
 * through RunFramesUntil, which steps frames meanwhile.
 */
using Twinline.framework.core;

namespace Twinline.Tests.Model;

/// <summary>The real periodic timer on a thread-pool thread, as in a window, with the frame loop running beside it.</summary>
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
        Assert.True(RunFramesUntil(() => Model.CurrentScore > 0, TimeSpan.FromSeconds(10)), "the timer never ticked");

        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
        // Read right after SendEvent returns: 350 ms spans about three ticks of 0.1 s, so one
        // still getting through would break the equality.
        var paused = Model.CurrentScore;
        RunFramesUntil(() => false, TimeSpan.FromMilliseconds(350));
        Assert.Equal(paused, Model.CurrentScore);

        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        Assert.True(RunFramesUntil(() => Model.CurrentScore > paused, TimeSpan.FromSeconds(10)), "the timer did not resume");

        Model.StopGame();
        RunFramesUntil(() => false, TimeSpan.FromMilliseconds(350));
        Assert.Equal(0, Model.CurrentScore);
    }

    [Fact]
    public void EachRunHasItsOwnTimerAndALateTickOfTheLastCountsForNobody()
    {
        Model.StartGame();
        var first = Model.Timer!;
        Model.StopGame();
        Assert.False(first.Running);
        Assert.Null(Model.Timer);

        Model.StartGame();
        Assert.NotSame(first, Model.Timer);
        Assert.True(Model.Timer!.Running);

        var before = Model.CurrentScore;
        // Raises the handler by hand with the stopped timer as sender, as a tick still in flight
        // would.
        Model.OnTimerHandler(first, EventArgs.Empty);
        Assert.Equal(before, Model.CurrentScore);
        Model.StopGame();
    }

    /// <summary>Frames keep finishing, so the timer does not take the loop for stalled.</summary>
    private bool RunFramesUntil(Func<bool> condition, TimeSpan timeout) => SpinWait.SpinUntil(() =>
    {
        Step();
        return condition();
    }, timeout);
}
