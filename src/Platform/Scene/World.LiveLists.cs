using System.Collections.Concurrent;

namespace Twinline.Platform.Scene;

/// <summary>The live components in frame order, and the lists of those that override each callback.</summary>
public sealed partial class World
{
    // What a component type declares is the same in every world; worlds on other threads ask too.
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> s_callbacks = new();

    private readonly List<Component> _live = [];
    private readonly List<Component> _frame = [];

    // The live components that override each callback, in live order: a frame walks only these.
    // Rebuilt while a walk is under way, they are replaced instead, so the walk goes on undisturbed.
    private List<Component> _updates = [];
    private List<Component> _lateUpdates = [];
    private List<Component> _guis = [];
    private int _walks;
    private int _listVersion;

    private bool _liveDirty;

    public int LiveComponentCount => _live.Count;

    private static FrameCallbacks CallbacksOf(Component c)
    {
        var type = c.GetType();
        if (!s_callbacks.TryGetValue(type, out var callbacks))
        {
            callbacks = (Overridden(c.Update) ? FrameCallbacks.Update : 0)
                | (Overridden(c.LateUpdate) ? FrameCallbacks.LateUpdate : 0)
                | (Overridden(c.OnGui) ? FrameCallbacks.OnGui : 0);
            s_callbacks[type] = callbacks;
        }

        return callbacks;
    }

    /// <summary>
    /// A delegate to a virtual callback binds to the most derived override, so its declaring type
    /// says whether some class below <see cref="Component"/> overrides it. No method search, which
    /// a native build could not do.
    /// </summary>
    private static bool Overridden(Action callback) => callback.Method.DeclaringType != typeof(Component);

    private void RefreshLive()
    {
        if (!_liveDirty)
        {
            return;
        }

        _listVersion++;
        _live.RemoveAll(static c => c.Destroyed);
        SortLive();
        if (_walks > 0)
        {
            (_updates, _lateUpdates, _guis) = ([], [], []);
        }
        else
        {
            _updates.Clear();
            _lateUpdates.Clear();
            _guis.Clear();
        }
        for (var i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if ((c.Overrides & FrameCallbacks.Update) != 0)
            {
                _updates.Add(c);
            }

            if ((c.Overrides & FrameCallbacks.LateUpdate) != 0)
            {
                _lateUpdates.Add(c);
            }

            if ((c.Overrides & FrameCallbacks.OnGui) != 0)
            {
                _guis.Add(c);
            }
        }

        _liveDirty = false;
    }

    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// The live list was in order before the newest components were added at its end (removals
    /// keep the order): each one out of place moves to where a binary search puts it, instead of
    /// sorting the whole list again. The order is total, so the result is the full sort's.
    /// </summary>
    private void SortLive()
    {
        for (var i = 1; i < _live.Count; i++)
        {
            var c = _live[i];
            if (CompareOrder(_live[i - 1], c) <= 0)
            {
                continue;
            }

            var lo = 0;
            var hi = i - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (CompareOrder(_live[mid], c) > 0)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid + 1;
                }
            }

            _live.RemoveAt(i);
            _live.Insert(lo, c);
        }
    }
}
