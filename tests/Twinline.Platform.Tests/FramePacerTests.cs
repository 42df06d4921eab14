using Twinline.Platform.Timing;

namespace Twinline.Platform.Tests;

/// <summary>The loop's pace: sleeps to each frame's deadline, never spins, and shrugs off a stall.</summary>
public class FramePacerTests
{
    private const long TicksPerSecond = 1_000_000;

    /// <summary>A clock that moves only when the loop works or sleeps; every sleep wakes late.</summary>
    private sealed class FakeLoop
    {
        public long Now;
        public List<TimeSpan> Sleeps { get; } = [];
        public List<long> FrameStarts { get; } = [];

        public FramePacer Pacer(double oversleepMs) => new(() => Now, TicksPerSecond, d =>
        {
            Sleeps.Add(d);
            Now += (long)((d.TotalSeconds + (oversleepMs / 1000.0)) * TicksPerSecond);
        });

        public void Work(double ms) => Now += (long)(ms * TicksPerSecond / 1000.0);
    }

    [Theory]
    [InlineData(2.0, 0.0)]
    [InlineData(9.0, 0.9)]
    [InlineData(15.0, 0.3)]
    public void SixtyFramesASecondHoldWhateverTheWorkAndTheOversleep(double workMs, double oversleepMs)
    {
        var loop = new FakeLoop();
        var pacer = loop.Pacer(oversleepMs);
        for (var f = 0; f < 601; f++)
        {
            loop.FrameStarts.Add(loop.Now);
            loop.Work(workMs);
            pacer.Wait(1.0 / 60);
        }

        // From the first paced frame: the very first has no deadline before it.
        var seconds = (loop.FrameStarts[^1] - loop.FrameStarts[1]) / (double)TicksPerSecond;
        Assert.InRange(599 / seconds, 59.9, 60.01);

        // Never a sleep of nothing (that would spin on the clock), never more than a nap.
        Assert.All(loop.Sleeps, s => Assert.InRange(s.TotalMilliseconds, 1.0, FramePacer.Nap.TotalMilliseconds));
    }

    [Fact]
    public void AStallStartsAfreshInsteadOfRushingFramesOut()
    {
        var loop = new FakeLoop();
        var pacer = loop.Pacer(0.0);
        for (var f = 0; f < 10; f++)
        {
            loop.Work(1.0);
            pacer.Wait(1.0 / 60);
        }

        loop.Work(500.0);
        pacer.Wait(1.0 / 60);
        var afterStall = loop.Now;
        loop.Work(1.0);
        pacer.Wait(1.0 / 60);

        // The frame after the stall still waits out its whole frame from the stall's end.
        Assert.InRange((loop.Now - afterStall) / (double)TicksPerSecond, 1.0 / 60 - 1e-4, 1.0 / 60 + 1e-3);
    }

    [Fact]
    public void ALongWaitNapsSoMusicIsToppedUpAndAnUncappedLoopNeverSleeps()
    {
        var loop = new FakeLoop();
        var pacer = loop.Pacer(0.0);
        var topUps = 0;
        pacer.Wait(0.1);
        pacer.Wait(0.1, () => topUps++);
        Assert.True(topUps >= 4, $"{topUps} top-ups in a 100 ms wait");

        loop.Sleeps.Clear();
        for (var f = 0; f < 5; f++)
        {
            loop.Work(1.0);
            pacer.Wait(0.0);
        }

        Assert.Empty(loop.Sleeps);
    }
}
