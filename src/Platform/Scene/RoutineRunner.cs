/*
 * Keeps the unfinished routines of one world and steps each when its wait is over. Starting a
 * routine runs it at once up to its first wait; Routine.Step then hands that wait to BeginWait,
 * and later calls of Resume test it through Ready. A routine is listed both here and on its owner,
 * so the paths that end one clear both lists.
 */
using System.Collections;

namespace Twinline.Platform.Scene;

/// <summary>Resumes the routines of a world once a frame, after every Update.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _snapshot = [];

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body) => Run(owner, new Routine(owner, body));

    /// <summary>Starts a kept body, in the routine it last ran in when that is its owner's and done.</summary>
    internal Routine Start(Component owner, RoutineBody body)
    {
        if (body.Running)
        {
            throw new InvalidOperationException("A routine body cannot run twice at once: its owner makes another for the second.");
        }

        body.Begin();
        var routine = body.Routine is { } last && last.Owner == owner ? last.Restart(body) : new Routine(owner, body);
        // Set before the first step, so that a start of the same body from inside that step finds
        // it running and throws.
        body.Routine = routine;
        return Run(owner, routine);
    }

    private Routine Run(Component owner, Routine routine)
    {
        if (!owner.IsActiveAndEnabled)
        {
            // An inactive object cannot run routines.
            routine.Stop();
            return routine;
        }

        (owner.Routines ??= []).Add(routine);
        // Listed before the step, so that a StopAll made by the routine's own code finds it.
        _routines.Add(routine);
        routine.Step(this);
        if (routine.IsDone)
        {
            Forget(routine);
        }

        return routine;
    }

    internal void Stop(Routine routine)
    {
        routine.Stop();
        Forget(routine);
    }

    internal void StopAll(Component owner)
    {
        if (owner.Routines is null)
        {
            return;
        }

        foreach (var routine in owner.Routines)
        {
            routine.Stop();
            _routines.Remove(routine);
        }

        // Cleared only after the loop, since changing the list during the foreach would throw.
        owner.Routines.Clear();
    }

    internal void BeginWait(Routine routine, object? instruction)
    {
        routine.YieldFrame = _world.Time.FrameCount;
        routine.Waiting = instruction;
        // A deadline on the matching clock: 0.5 s asked for at game time 2.0 gives 2.5. Other
        // waits don't use it.
        routine.WaitUntilTime = instruction switch
        {
            WaitForSeconds s => _world.Time.GameTime + s.Seconds,
            WaitForRealSeconds r => _world.Time.RealTimeSinceStartup + r.Seconds,
            _ => 0,
        };
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Resume()
    {
        _snapshot.Clear();
        // Steps may start or stop routines, so the walk goes over a copy; IsDone skips those
        // stopped meanwhile.
        _snapshot.AddRange(_routines);
        var frame = _world.Time.FrameCount;
        foreach (var routine in _snapshot)
        {
            // A routine that yielded in this frame waits for a later one, even when its condition
            // already holds.
            if (routine.IsDone || routine.YieldFrame >= frame || !Ready(routine))
            {
                continue;
            }

            routine.Step(this);
            if (routine.IsDone)
            {
                Forget(routine);
            }
        }
    }

    private bool Ready(Routine routine) => routine.Waiting switch
    {
        null => true,
        WaitForSeconds => _world.Time.GameTime + 1e-6 >= routine.WaitUntilTime,
        WaitForRealSeconds => _world.Time.RealTimeSinceStartup + 1e-6 >= routine.WaitUntilTime,
        WaitUntil until => until.Condition(),
        _ => true,
    };

    private void Forget(Routine routine)
    {
        _routines.Remove(routine);
        routine.Owner.Routines?.Remove(routine);
    }
}
