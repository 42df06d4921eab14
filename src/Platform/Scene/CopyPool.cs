namespace Twinline.Platform.Scene;

/// <summary>
/// Destroyed copies of templates, kept per template so that the next copy of the same template
/// can reuse their objects and components instead of allocating new ones. A destroyed copy reads
/// as destroyed for one whole frame after its destruction before it may come back, so every
/// per-frame check (tweens, caches, handlers) sees it go first.
/// </summary>
internal sealed class CopyPool
{
    // Enough for the shapes of several patterns on screen at once.
    private const int MaxPerTemplate = 256;

    private readonly Dictionary<GameObject, Stack<GameObject>> _ready = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _cooling = [];

    /// <summary>Copies destroyed at the end of the last frame become available; true when some did.</summary>
    public bool Settle()
    {
        if (_cooling.Count == 0)
        {
            return false;
        }

        foreach (var copy in _cooling)
        {
            var template = copy.Template!;
            if (template.IsDestroyed)
            {
                continue;
            }

            if (!_ready.TryGetValue(template, out var stack))
            {
                stack = new Stack<GameObject>();
                _ready.Add(template, stack);
            }

            if (stack.Count < MaxPerTemplate)
            {
                stack.Push(copy);
            }
        }

        _cooling.Clear();
        return true;
    }

    /// <summary>
    /// Keeps the copies inside a tree that has just been destroyed, each detached from its parent:
    /// a copy made under another copy is kept on its own, so both still match their templates.
    /// </summary>
    public void Keep(GameObject destroyed)
    {
        KeepCopiesBelow(destroyed);
        if (destroyed.Template is not null)
        {
            _cooling.Add(destroyed);
        }
    }

    private void KeepCopiesBelow(GameObject go)
    {
        var transform = go.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).GameObject;
            KeepCopiesBelow(child);
            if (child.Template is not null)
            {
                transform.DetachChild(child.Transform);
                _cooling.Add(child);
            }
        }
    }

    /// <summary>A kept copy of <paramref name="template"/> whose tree still matches it, or null.</summary>
    public GameObject? Take(GameObject template)
    {
        if (!_ready.TryGetValue(template, out var stack))
        {
            return null;
        }

        while (stack.TryPop(out var copy))
        {
            if (Matches(template, copy))
            {
                return copy;
            }
        }

        return null;
    }

    /// <summary>Same children and the same components, every one of a class that copies all its fields.</summary>
    private static bool Matches(GameObject template, GameObject copy)
    {
        if (copy.Transform.ChildCount != template.Transform.ChildCount
            || (copy.Transform is RectTransform) != (template.Transform is RectTransform))
        {
            return false;
        }

        // By index: a foreach over the read-only list would box its enumerator on every copy.
        var at = 0;
        var components = template.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed)
            {
                continue;
            }

            if (at >= copy.Components.Count || copy.Components[at].GetType() != c.GetType() || !c.CanTakeCopy)
            {
                return false;
            }

            at++;
        }

        if (at != copy.Components.Count)
        {
            return false;
        }

        for (var i = 0; i < template.Transform.ChildCount; i++)
        {
            if (!Matches(template.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject))
            {
                return false;
            }
        }

        return true;
    }
}
