using System.Collections;

namespace Twinline.Platform.Scene;

/// <summary>
/// A routine body that its component keeps and starts again and again, where an iterator method
/// makes a new enumerator, and the start a new routine, every time: once it has run, a start
/// allocates nothing. The body's place and values live in its owner's fields, set by
/// <see cref="Begin"/>; each resume calls <see cref="Step"/>, which says whether the routine goes on.
/// </summary>
public sealed class RoutineBody(Action begin, Func<RoutineBody, bool> step) : IEnumerator
{
    /// <summary>The routine this body last ran in; the next start takes it again once it is done.</summary>
    internal Routine? Routine { get; set; }

    /// <summary>True while a routine runs this body: a start now would run it twice at once, so the owner makes another.</summary>
    public bool Running => Routine is { IsDone: false };

    /// <summary>What the routine waits for after this step: null for the next frame.</summary>
    public object? Current { get; private set; }

    /// <summary>Sets what the routine waits for after the current step (the next frame unless set).</summary>
    public void WaitFor(object? instruction) => Current = instruction;

    public bool MoveNext()
    {
        Current = null;
        return step(this);
    }

    /// <summary>Makes the body ready to run from its start.</summary>
    internal void Begin()
    {
        Current = null;
        begin();
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A routine body starts over through StartRoutine.");
}
