/*
 * Drives components from registration to destruction. Activate wakes and enables a component and
 * queues its first Start, which RunStarts delivers ahead of the update walk. Destruction is
 * deferred too: ScheduleDestroy only queues, and FlushDestroy does the work after the late
 * updates. Flags on the component record which callbacks it has had, and an exception from a
 * callback is reported so that the others still run.
 */
namespace Twinline.Platform.Scene;

/// <summary>The components' life cycle: registered, awoken, enabled, started, disabled, destroyed.</summary>
public sealed partial class World
{
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBuffer = [];
    private readonly List<GameObject> _pendingDestroy = [];

    private int _sequence;

    /// <summary>Moves on whenever a component starts: the frame's walks keep who is due until then.</summary>
    internal int StartVersion { get; private set; }

    internal void NotifyPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    internal void NotifyFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    internal void Register(Component c)
    {
        // A revived component passes through here again and gets a new, higher number, as a newly
        // created one would.
        c.Sequence = _sequence++;
        c.Overrides = CallbacksOf(c);
        c.ExecutionOrder = c.DeclaredExecutionOrder;
        _live.Add(c);
        _liveDirty = true;
    }

    internal void Activate(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            // Set before the call, so that an Awake which leads back here does not run twice.
            c.Awoken = true;
            Guard(c, static c => c.Awake());
        }

        // Read after Awake, which may have disabled the component or switched its object off.
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Guard(c, static c => c.OnEnable());
            if (!c.Started)
            {
                // Switching off and on before the first Start can list a component twice;
                // RunStarts skips the second entry because Started is set by then.
                _pendingStart.Add(c);
            }
        }
    }

    internal void Deactivate(Component c)
    {
        // Routines stop even when OnEnable never ran.
        Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static c => c.OnDisable());
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    internal void ScheduleDestroy(GameObject go)
    {
        if (!go.IsDestroyed && !_pendingDestroy.Contains(go))
        {
            _pendingDestroy.Add(go);
        }
    }

    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    private void RunStarts()
    {
        // A Start may activate further components; they land in the emptied pending list and start
        // in this same call, in a later round.
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBuffer.Sort(CompareOrder);
            foreach (var c in _startBuffer)
            {
                // One disabled while waiting is dropped here; Activate queues it again when it is
                // next enabled.
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    StartVersion++;
                    Guard(c, static c => c.Start());
                }
            }
        }
    }

    private void Broadcast(Action<Component> call)
    {
        // A copy: a callback may add or destroy components.
        RefreshLive();
        _frame.Clear();
        _frame.AddRange(_live);
        foreach (var c in _frame)
        {
            // Asked just before each call, so a component that an earlier callback disabled is
            // passed over.
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }
        }
    }

    private void FlushDestroy()
    {
        if (Copies.Settle())
        {
            // Whatever still lists a kept copy's components must not call them when they come back.
            _live.RemoveAll(static c => c.Destroyed);
            _pendingStart.RemoveAll(static c => c.Destroyed);
            _liveDirty = true;
        }

        // Destroying may schedule more; keep going until the list settles.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        // When a parent and its child are both queued, parent first, the parent's pass has already
        // marked the child.
        if (go.IsDestroyed)
        {
            return;
        }

        // Done before marking, while the components do not yet count as destroyed.
        if (go.ActiveInHierarchy)
        {
            go.SetActive(false);
        }

        MarkDestroyed(go);
        // Only the top object is unlinked; its descendants stay attached, so a kept copy can be
        // revived as a whole tree.
        if (go.Transform.Parent is null)
        {
            _roots.Remove(go);
        }
        else
        {
            go.Transform.Parent.DetachChild(go.Transform);
        }

        Copies.Keep(go);
    }

    private void MarkDestroyed(GameObject go)
    {
        for (var ci = 0; ci < go.Transform.ChildCount; ci++)
        {
            var child = go.Transform.GetChild(ci);
            MarkDestroyed(child.GameObject);
        }

        for (var i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            Routines.StopAll(c);
            // A component that never awoke gets no OnDestroy. During the callback Destroyed is
            // still false.
            if (c.Awoken && !c.Destroyed)
            {
                Guard(c, static c => c.OnDestroy());
            }

            c.Destroyed = true;
        }

        go.IsDestroyed = true;
        _liveDirty = true;
        HierarchyVersion++;
    }
}
