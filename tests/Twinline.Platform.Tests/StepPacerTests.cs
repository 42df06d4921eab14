/*
 * Feeds StepPacer a hand-driven clock and counts the steps it says are due. Each test moves the
 * time with advance and then calls StepsDue, or Hold for time that must not count.
 */
using Twinline.Platform.Timing;

namespace Twinline.Platform.Tests;

public class StepPacerTests
{
    private const double Step = 1.0 / 60.0;

    // Turns of one length for ten seconds: the steps keep to real time (600) whatever the loop's pace.
    [Theory]
    [InlineData(1000.0 / 60.0)]
    [InlineData(1000.0 / 59.9)]
    [InlineData(1000.0 / 144.0)]
    [InlineData(1000.0 / 30.0)]
    [InlineData(1000.0 / 11.0)]
    public void OverTenSecondsTheStepsKeepToRealTimeWhateverTheLoopsPace(double turnMs)
    {
        var (pacer, advance) = Paced();
        // The call made before any time has passed counts towards the total too.
        var steps = pacer.StepsDue();
        while (advance(turnMs) <= 10.0)
        {
            steps += pacer.StepsDue();
        }

        Assert.InRange(steps, 599, 602);
    }

    [Fact]
    public void ALoopThatWobblesAboutTheFrameTimeRunsOneStepEveryTurn()
    {
        var (pacer, advance) = Paced();
        for (var i = 0; i < 600; i++)
        {
            // Turns alternate between 14.5 and about 18.8 ms, two steps' worth per pair. Simply
            // accumulating time would give no step on the first short turn.
            advance(i % 2 == 0 ? 14.5 : (1000.0 / 30) - 14.5);
            Assert.Equal(1, pacer.StepsDue());
        }
    }

    [Fact]
    public void AStallRunsAtMostATenthOfASecondAndIsNotCaughtUpAfter()
    {
        var (pacer, advance) = Paced();
        pacer.StepsDue();
        // Three seconds are worth 180 steps; those above the cap must be dropped, not carried into
        // the next turn.
        advance(3000);
        Assert.Equal(StepPacer.MaxStepsPerTurn, pacer.StepsDue());
        advance(1000 / 60.0);
        Assert.Equal(1, pacer.StepsDue());
    }

    [Fact]
    public void TimeWhileHeldIsOwedNothing()
    {
        var (pacer, advance) = Paced();
        pacer.StepsDue();
        for (var i = 0; i < 20; i++)
        {
            advance(100);
            pacer.Hold();
        }

        advance(1000 / 60.0);
        Assert.Equal(1, pacer.StepsDue());
    }

    /// <summary>
    /// Both closures share one clock, kept in seconds; advance takes milliseconds and returns the
    /// new time.
    /// </summary>
    private static (StepPacer Pacer, Func<double, double> Advance) Paced()
    {
        var now = 0.0;
        return (new StepPacer(Step, () => now), ms => now += ms / 1000.0);
    }
}
