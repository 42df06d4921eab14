using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Every active renderable of a world in drawing order: by sorting order, then hierarchy order
/// (depth first, parents before children). Reused frame after frame without allocating.
/// </summary>
public sealed class DrawList
{
    private readonly List<Entry> _entries = [];
    private readonly List<IRenderable> _found = [];
    private readonly List<IRenderable> _ordered = [];

    /// <summary>Back to front.</summary>
    public IReadOnlyList<IRenderable> Items => _ordered;

    public void Build(World world)
    {
        _found.Clear();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(_found, includeInactive: false);
        }

        _entries.Clear();
        for (var i = 0; i < _found.Count; i++)
        {
            var item = _found[i];
            if (item is Component { Enabled: true })
            {
                _entries.Add(new Entry(item.SortingOrder, i, item));
            }
        }

        _entries.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        _ordered.Clear();
        foreach (var e in _entries)
        {
            _ordered.Add(e.Item);
        }
    }

    private readonly record struct Entry(int Order, int Index, IRenderable Item);
}
