using System.Runtime.InteropServices;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way closing its window does. What must be kept is
/// written from the handler itself, because a loop held inside a minimised window would not get to
/// it; then the loop is asked to end between frames. A loop that does not end within the grace
/// time (held by the window system) is ended for it, with what mattered already on disk.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly World _world;
    private World? _running;
    private readonly TimeSpan _grace;
    private readonly Action<int> _exit;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly ManualResetEventSlim _ended = new();
    private int _handled;

    /// <param name="exit">Ends the process with a code when the loop does not end in time.</param>
    public QuitSignals(World world, TimeSpan grace, Action<int> exit)
    {
        _world = world;
        _grace = grace;
        _exit = exit;
    }

    /// <summary>How long a loop gets to end after a signal unless the launch says otherwise.</summary>
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(3);

    /// <summary>Listens for the three signals; a system without them keeps its ordinary ending.</summary>
    public static QuitSignals Listen(World world, TimeSpan grace)
    {
        var signals = new QuitSignals(world, grace, Environment.Exit);
        foreach (var signal in Signals)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    signals.Handle(context.Signal);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Such a system ends the process the ordinary way; the per-frame writes still hold.
            }
        }

        return signals;
    }

    /// <summary>The launch has moved on to another world (a watched replay, a play-test): a signal ends it too.</summary>
    public void Follow(World running)
    {
        // A full fence each side (here and in Handle): either the handler sees this world, or this
        // sees that a signal came while the world was being made (a replay's pre-roll) and ends it.
        Interlocked.Exchange(ref _running, running);
        if (Received)
        {
            running.Application.Quit();
            running.Preferences.FlushNow();
        }
    }

    /// <summary>Whether a signal has come: whatever would start after the loop should not.</summary>
    public bool Received => Volatile.Read(ref _handled) == 1;

    /// <summary>What a signal does, on the thread it arrives on: ask to quit, watch the loop end, keep.</summary>
    public void Handle(PosixSignal signal)
    {
        // Marked before the running world is read: a world followed from now on is ended by Follow.
        var first = Interlocked.Exchange(ref _handled, 1) == 0;

        // The world the game started with, and the one running now if the game has moved on to
        // another (a watched replay): each is asked to end, then keeps what it holds. The asking
        // and the watch come before any write: a write can wait on a stalled disk for as long as
        // it likes, and the game must end all the same.
        var running = Volatile.Read(ref _running);
        var worlds = running is not null && running != _world ? [_world, running] : new[] { _world };
        foreach (var world in worlds)
        {
            world.Application.Quit();
        }

        if (first)
        {
            Watch(signal);
        }

        foreach (var world in worlds)
        {
            world.Preferences.FlushNow();
        }
    }

    /// <summary>Ends the process when the loop has not ended within the grace time, its preferences saved if the disk allows.</summary>
    private void Watch(PosixSignal signal)
    {
        // The code a shell expects of a process ended by this signal (128 + its number).
        var code = 128 + signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        var watch = new Thread(() =>
        {
            if (_ended.Wait(_grace))
            {
                return;
            }

            // The last save gets one more grace of its own: a disk that holds it longer loses the
            // newest values rather than keep the game from ending.
            var saving = new Thread(_world.Preferences.FlushNow) { IsBackground = true, Name = "quit save" };
            saving.Start();
            var saved = saving.Join(_grace);
            _world.Log.Warn($"The game did not stop within {_grace.TotalSeconds:0.#} s of {signal}; it is ended {(saved ? "with its preferences saved" : "while its preferences were still being written")}.");
            _exit(code);
        })
        { IsBackground = true, Name = "quit watch" };
        watch.Start();
    }

    /// <summary>The loop has ended; stops listening.</summary>
    public void Dispose()
    {
        _ended.Set();
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
