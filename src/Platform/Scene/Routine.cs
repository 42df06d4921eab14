using System.Collections;

namespace Twinline.Platform.Scene;

/// <summary>A running routine: a stack of enumerators, the top one being the one that waits.</summary>
public sealed class Routine
{
    // The top of the stack; most routines never nest, so the rest is made only when one does.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal int YieldFrame { get; set; }

    internal object? Waiting { get; set; }

    internal double WaitUntilTime { get; set; }

    /// <summary>This finished routine made ready to run <paramref name="body"/> from its start, as a new one would.</summary>
    internal Routine Restart(IEnumerator body)
    {
        _top = body;
        _below?.Clear();
        IsDone = false;
        Waiting = null;
        YieldFrame = 0;
        WaitUntilTime = 0;
        return this;
    }

    internal void Stop()
    {
        IsDone = true;
        _top = null;
        _below?.Clear();
        Waiting = null;
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    internal void Step(RoutineRunner runner)
    {
        while (!IsDone)
        {
            if (_top is not { } top)
            {
                IsDone = true;
                return;
            }

            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing routine ends; its component and the frame go on.
                Stop();
                Owner.GameObject.World.ReportException(e, Owner);
                return;
            }

            // The step may have stopped this routine, e.g. by deactivating its own object.
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _top = _below is { Count: > 0 } ? _below.Pop() : null;
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                (_below ??= new Stack<IEnumerator>()).Push(top);
                _top = nested;
                continue;
            }

            if (current is Routine other)
            {
                current = UntilDone(other);
            }

            runner.BeginWait(this, current);
            return;
        }
    }

    // Its own method: a lambda in the loop would allocate its capture on every step, not just here.
    private static WaitUntil UntilDone(Routine other) => new(() => other.IsDone);
}
