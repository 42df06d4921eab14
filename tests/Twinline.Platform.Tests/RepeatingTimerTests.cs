/*
 * Checks that a repeating timer follows the scene's frames and stays silent while the application
 * is unfocused or paused. One test steps a manual clock, so its tick counts are exact. The other
 * two ask for timers on threads, so the callback counts with Interlocked and the test reads with
 * Volatile.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class RepeatingTimerTests
{
    private static readonly TimeSpan s_interval = TimeSpan.FromMilliseconds(100);

    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    public void SteppedTimerFiresOnTheClockAndNotWhileHeld(string hold)
    {
        using var scene = new TestScene();
        var ticks = 0;
        var timer = scene.World.CreateRepeatingTimer(s_interval, () => ticks++);
        timer.Start();

        // Sixty frames of 1/60 s make one second, which holds ten intervals of 100 ms.
        scene.Step(60);
        Assert.Equal(10, ticks);

        Hold(scene.World, hold, true);
        scene.Step(120);
        Assert.Equal(10, ticks);

        Hold(scene.World, hold, false);
        scene.Step(60);
        // Twenty, not forty: the two seconds spent held are not made up afterwards.
        Assert.Equal(20, ticks);

        timer.Stop();
        scene.Step(60);
        Assert.Equal(20, ticks);
    }

    [Fact]
    public void ThreadedTimerDoesNotFireWhileHeldAndFiresAfter()
    {
        using var scene = new TestScene(timersOnThreads: true);
        var ticks = 0;
        scene.World.Application.SetFocus(false);
        var timer = scene.World.CreateRepeatingTimer(TimeSpan.FromMilliseconds(10), () => Interlocked.Increment(ref ticks));
        timer.Start();

        // Thirty intervals of real time pass here, so a timer that ignored the lost focus would
        // show up.
        Thread.Sleep(300);
        Assert.Equal(0, Volatile.Read(ref ticks));

        // Frames run again (a loop that draws nothing for 0.2 s would count as held too).
        scene.World.Application.SetFocus(true);
        // The condition steps the scene itself, because the timer needs running frames. The 10 s
        // only bound a failure; the first tick ends the wait.
        Assert.True(SpinWait.SpinUntil(() => { scene.Step(); return Volatile.Read(ref ticks) > 0; }, TimeSpan.FromSeconds(10)), "the timer never fired after focus came back");

        scene.World.Application.SetPaused(true);
        Thread.Sleep(200);
        // The baseline is read 200 ms into the pause, so a callback already under way when the
        // pause began is not mistaken for a tick while held.
        var held = Volatile.Read(ref ticks);
        Thread.Sleep(300);
        Assert.Equal(held, Volatile.Read(ref ticks));

        scene.World.Application.SetPaused(false);
        Assert.True(SpinWait.SpinUntil(() => { scene.Step(); return Volatile.Read(ref ticks) > held; }, TimeSpan.FromSeconds(10)), "the timer never fired after the pause ended");
        timer.Stop();
    }

    [Fact]
    public void ThreadedTimerNeverCallsBackAheadOfTheFramesThatRan()
    {
        using var scene = new TestScene(timersOnThreads: true);
        var ticks = 0;
        var timer = scene.World.CreateRepeatingTimer(s_interval, () => Interlocked.Increment(ref ticks));
        scene.Step();
        timer.Start();

        // However often the thread asks: one call to begin with, then one for each six frames of 1/60 s.
        foreach (var (frames, allowed) in new[] { (0, 1), (5, 1), (1, 2), (60, 12) })
        {
            // The frames add up over the rows to 0, 5, 6 and 66, and one call plus one per six
            // frames gives 1, 1, 2 and 12.
            scene.Step(frames);
            for (var i = 0; i < 20; i++)
            {
                timer.FireFromThread();
            }

            Assert.Equal(allowed, Volatile.Read(ref ticks));
        }

        timer.Stop();
    }

    /// <summary>
    /// The two switches have opposite senses: held means focus false but paused true.
    /// </summary>
    private static void Hold(World world, string how, bool held)
    {
        if (how == "focus")
        {
            world.Application.SetFocus(!held);
        }
        else
        {
            world.Application.SetPaused(held);
        }
    }
}
