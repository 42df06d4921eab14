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

    /// <summary>Listens for the three signals; a system without them keeps its ordinary ending.</summary>
    public static QuitSignals Listen(World world)
    {
        var signals = new QuitSignals(world, TimeSpan.FromSeconds(3), Environment.Exit);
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
            running.Preferences.FlushNow();
            running.Application.Quit();
        }
    }

    /// <summary>Whether a signal has come: whatever would start after the loop should not.</summary>
    public bool Received => Volatile.Read(ref _handled) == 1;

    /// <summary>What a signal does, on the thread it arrives on: keep, ask to quit, watch the loop end.</summary>
    public void Handle(PosixSignal signal)
    {
        // Marked before the running world is read: a world followed from now on is ended by Follow.
        var first = Interlocked.Exchange(ref _handled, 1) == 0;

        // The world the game started with, and the one running now if the game has moved on to
        // another (a watched replay): each keeps what it holds and is asked to end.
        var running = Volatile.Read(ref _running);
        foreach (var world in running is not null && running != _world ? [_world, running] : new[] { _world })
        {
            world.Preferences.FlushNow();
            world.Application.Quit();
        }

        if (!first)
        {
            return;
        }

        // The code a shell expects of a process ended by this signal (128 + its number).
        var code = 128 + signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        var watch = new Thread(() =>
        {
            if (!_ended.Wait(_grace))
            {
                _world.Log.Warn($"The game did not stop within {_grace.TotalSeconds:0.#} s of {signal}; it is ended with its preferences saved.");
                _world.Preferences.FlushNow();
                _exit(code);
            }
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
