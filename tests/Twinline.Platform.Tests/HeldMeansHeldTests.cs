using System.Runtime.InteropServices;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>The score tick counts only while frames really run, and a quit signal loses nothing.</summary>
public class HeldMeansHeldTests
{
    [Fact]
    public void AThreadedTimerCountsNothingWhileTheLoopStalls()
    {
        var now = 0.0;
        using var scene = new TestWorld(new WorldOptions { TimersOnThreads = true, TimersFiredByHand = true, StallClock = () => now });
        var world = scene.World;
        var ticks = 0;

        // The test stands in for the timer's thread every 100 ms.
        var timer = world.CreateRepeatingTimer(TimeSpan.FromMilliseconds(100), () => ticks++);
        timer.Start();
        void Frames(double seconds, bool fire = true)
        {
            var end = now + seconds;
            for (var f = 1; now < end - 1e-9; f++)
            {
                now += 1.0 / 60.0;
                scene.Step();
                if (fire && f % 6 == 0)
                {
                    timer.FireFromThread();
                }
            }
        }

        Frames(1.0);
        Assert.Equal(10, ticks);

        // Half a second in which the thread happened not to come: the frames hold ticks in hand.
        Frames(0.5, fire: false);

        // A minimised window under a window manager: the loop blocks inside one frame for 3 s.
        // The thread's first period still falls within 0.2 s of the last frame; the rest do not.
        var stalledAt = now;
        for (var p = 1; p <= 30; p++)
        {
            now = stalledAt + (0.1 * p) - 0.05;
            timer.FireFromThread();
        }

        Assert.Equal(12, ticks);

        // Restored: the blocked frame finishes and the tick goes on at its 100 ms.
        Frames(1.0);
        Assert.Equal(22, ticks);

        world.Application.SetPaused(true);
        timer.FireFromThread();
        Assert.Equal(22, ticks);
    }

    [Fact]
    public async Task ASignalSavesAtOnceAsksTheLoopToEndAndEndsALoopThatStaysBlocked()
    {
        using var folder = new TempFolder();
        var world = new World(new WorldOptions { DataDirectory = folder.Path, Log = new PlatformLog { ToConsole = false } });

        // Stored in the last frame before the signal; the end-of-frame write has not happened.
        world.Preferences.SetInt("MaxHistoryScore", 1442);
        Assert.False(File.Exists(folder.File("preferences.json")));

        var exited = new TaskCompletionSource<int>();
        using var signals = new QuitSignals(world, TimeSpan.Zero, code => exited.TrySetResult(code));
        signals.Handle(PosixSignal.SIGHUP);

        Assert.Contains("1442", File.ReadAllText(folder.File("preferences.json")), StringComparison.Ordinal);
        Assert.True(world.Application.QuitRequested);
        Assert.Equal(129, await exited.Task.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// A save held by the disk (here a pipe nobody reads where the temporary file goes) must not
    /// keep a signal from ending the game: the loop is asked to end and the watch runs while the
    /// handler still waits; once the disk lets go, the values land.
    /// </summary>
    [Fact]
    public async Task ASignalEndsTheGameWhileTheDiskHoldsItsSave()
    {
        using var folder = new TempFolder();
        var world = new World(new WorldOptions { DataDirectory = folder.Path, Log = new PlatformLog { ToConsole = false }, WritesInBackground = true });
        world.Preferences.SetInt("MaxHistoryScore", 1442);
        var temp = folder.File("preferences.json.tmp");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", temp))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var exited = new TaskCompletionSource<int>();
        using var signals = new QuitSignals(world, TimeSpan.FromMilliseconds(50), code => exited.TrySetResult(code));
        var handling = Task.Factory.StartNew(() => signals.Handle(PosixSignal.SIGHUP), TaskCreationOptions.LongRunning);

        Assert.Equal(129, await exited.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(world.Application.QuitRequested);
        Assert.False(handling.IsCompleted, "the handler's save is still held");

        // The disk lets go: the held write fails (a pipe cannot be synced), the next one lands.
        using (var reader = new FileStream(temp, FileMode.Open, FileAccess.Read))
        {
            reader.CopyTo(Stream.Null);
        }

        await handling.WaitAsync(TimeSpan.FromSeconds(30));
        world.Preferences.FlushNow();
        Assert.Contains("1442", File.ReadAllText(folder.File("preferences.json")), StringComparison.Ordinal);
    }

    /// <summary>A signal that comes while the next world is still being made (a watched replay's pre-roll) ends that world too once the launch follows it.</summary>
    [Fact]
    public void AWorldFollowedAfterASignalIsAskedToEndToo()
    {
        using var first = new TestWorld();
        using var signals = new QuitSignals(first.World, TimeSpan.FromMinutes(1), _ => { });
        signals.Handle(PosixSignal.SIGTERM);

        using var watched = new TestWorld();
        Assert.False(watched.World.Application.QuitRequested);
        signals.Follow(watched.World);
        Assert.True(watched.World.Application.QuitRequested);
    }
}
