using System.Runtime.InteropServices;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Every active renderable of a world in drawing order: by sorting order, then hierarchy order
/// (depth first, parents before children). Reused frame after frame without allocating.
/// </summary>
public sealed class RenderOrder
{
    private readonly bool _graphicsOnly;
    private readonly List<(IRenderable Item, int Order)> _found = [];
    private readonly List<int> _orders = [];
    private readonly List<int> _next = [];
    private readonly List<int> _bucket = [];
    private readonly List<IRenderable> _ordered = [];

    public RenderOrder()
    {
    }

    /// <summary>A list of the user-interface graphics alone, as ray casts want it.</summary>
    internal RenderOrder(bool graphicsOnly) => _graphicsOnly = graphicsOnly;

    /// <summary>Back to front.</summary>
    public IReadOnlyList<IRenderable> Items => _ordered;

    /// <summary>The same, as the list itself: no interface call per item.</summary>
    internal List<IRenderable> ItemList => _ordered;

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

        Order();
    }

    /// <summary>
    /// A stable sort by sorting order, which keeps the walk's order among equals. A frame has
    /// only a few distinct orders, so each item goes straight to its place after those of lower
    /// orders: no comparisons between items.
    /// </summary>
    private void Order()
    {
        var found = CollectionsMarshal.AsSpan(_found);
        _orders.Clear();
        for (var i = 0; i < found.Length; i++)
        {
            var order = found[i].Order;
            var at = 0;
            while (at < _orders.Count && _orders[at] < order)
            {
                at++;
            }

            if (at == _orders.Count || _orders[at] != order)
            {
                _orders.Insert(at, order);
            }
        }

        var orders = CollectionsMarshal.AsSpan(_orders);
        _next.Clear();
        CollectionsMarshal.SetCount(_next, orders.Length);
        var next = CollectionsMarshal.AsSpan(_next);
        next.Clear();
        _bucket.Clear();
        CollectionsMarshal.SetCount(_bucket, found.Length);
        var bucket = CollectionsMarshal.AsSpan(_bucket);
        for (var i = 0; i < found.Length; i++)
        {
            bucket[i] = orders.IndexOf(found[i].Order);
            next[bucket[i]]++;
        }

        // Counts become each order's first place.
        var place = 0;
        for (var o = 0; o < next.Length; o++)
        {
            (next[o], place) = (place, place + next[o]);
        }

        _ordered.Clear();
        CollectionsMarshal.SetCount(_ordered, found.Length);
        var ordered = CollectionsMarshal.AsSpan(_ordered);
        for (var i = 0; i < found.Length; i++)
        {
            ordered[next[bucket[i]]++] = found[i].Item;
        }
    }

    // Index loops: a foreach over the read-only lists would box an enumerator per object each frame.
    // The nearest canvas's order comes down the walk: asking each graphic for it climbs to the root.
    private void Collect(GameObject go, int canvasOrder)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // The first live canvas, as Canvas.Of finds it; a plain type test, not the generic look-up.
            if (components[i] is Canvas { Destroyed: false } canvas)
            {
                canvasOrder = canvas.SortingOrder;
                break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Destroyed || !component.Enabled)
            {
                continue;
            }

            if (component is ICanvasRenderable graphic)
            {
                _found.Add((graphic, canvasOrder));
            }
            else if (!_graphicsOnly && component is IRenderable item)
            {
                _found.Add((item, item.SortingOrder));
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
}
