using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Every active renderable of a world in drawing order: by sorting order, then hierarchy order
/// (depth first, parents before children). Reused frame after frame without allocating.
/// </summary>
public sealed class DrawList
{
    private readonly List<Entry> _entries = [];
    private readonly List<(IRenderable Item, int Order)> _found = [];
    private readonly List<IRenderable> _ordered = [];

    /// <summary>Back to front.</summary>
    public IReadOnlyList<IRenderable> Items => _ordered;

    public void Build(World world)
    {
        _found.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveInHierarchy)
            {
                Collect(roots[i], 0);
            }
        }

        _entries.Clear();
        for (var i = 0; i < _found.Count; i++)
        {
            var (item, order) = _found[i];
            if (item is Component { Enabled: true })
            {
                _entries.Add(new Entry(order, i, item));
            }
        }

        _entries.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        _ordered.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            _ordered.Add(_entries[i].Item);
        }
    }

    // Index loops: a foreach over the read-only lists would box an enumerator per object each frame.
    // The nearest canvas's order comes down the walk: asking each graphic for it climbs to the root.
    private void Collect(GameObject go, int canvasOrder)
    {
        if (go.GetComponent<Canvas>() is { } canvas)
        {
            canvasOrder = canvas.SortingOrder;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRenderable item and Component { Destroyed: false })
            {
                _found.Add((item, item is Ui.Graphic ? canvasOrder : item.SortingOrder));
            }
        }

        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Collect(child, canvasOrder);
            }
        }
    }

    private readonly record struct Entry(int Order, int Index, IRenderable Item);
}
