namespace Twinline.Platform.Scene;

/// <summary>The world's root objects, finding by name, and the versions that move when the hierarchy changes.</summary>
public sealed partial class World
{
    private readonly List<GameObject> _roots = [];

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// Moves on with every change that can alter what is drawn or in which order: objects switched
    /// on or off, created, destroyed or moved in the hierarchy, components added or enabled, sorting
    /// orders set. Ray casts keep their draw order until it moves.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    internal void TouchHierarchy() => HierarchyVersion++;

    /// <summary>
    /// Moves on whenever an object is switched on or off, destroyed, revived, given another
    /// parent or taken from one: what is counted by activity stays the same until it does.
    /// </summary>
    public int ActivityVersion { get; private set; }

    internal void TouchActivity() => ActivityVersion++;

    public GameObject CreateObject(string name, Transform? parent = null, bool rect = false)
        => new(this, name, parent, rect);

    public GameObject? Find(string name, bool includeInactive)
    {
        foreach (var root in _roots)
        {
            var hit = FindBelow(root, name, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        HierarchyVersion++;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        HierarchyVersion++;
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        HierarchyVersion++;
    }

    private static GameObject? FindBelow(GameObject go, string name, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        for (var ci = 0; ci < go.Transform.ChildCount; ci++)
        {
            var child = go.Transform.GetChild(ci);
            var hit = FindBelow(child.GameObject, name, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }
}
