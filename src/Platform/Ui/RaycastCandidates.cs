using System.Runtime.InteropServices;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// The graphics of a world's draw order, back to front, and their runs of siblings, kept until
/// the hierarchy changes: a ray cast walks only these instead of every renderable.
/// </summary>
internal sealed class RaycastCandidates
{
    private readonly RenderOrder _order = new(graphicsOnly: true);
    private readonly List<Graphic> _graphics = [];
    private readonly List<SiblingRun> _runs = [];
    private int _version = -1;

    public List<Graphic> Graphics => _graphics;

    /// <summary>The runs in draw order; a span, so a run keeps the box it measures.</summary>
    public Span<SiblingRun> Runs => CollectionsMarshal.AsSpan(_runs);

    public void Refresh(World world)
    {
        if (_version == world.HierarchyVersion)
        {
            return;
        }

        _order.Build(world);
        _graphics.Clear();
        _runs.Clear();
        var items = _order.ItemList;
        Transform? last = null;
        for (var i = 0; i < items.Count; i++)
        {
            // The list holds graphics alone.
            var graphic = (Graphic)items[i];
            var parent = graphic.Transform.Parent;
            if (_runs.Count == 0 || parent != last || parent is null)
            {
                _runs.Add(new SiblingRun(parent, _graphics.Count));
                last = parent;
            }

            _graphics.Add(graphic);
            CollectionsMarshal.AsSpan(_runs)[^1].End = _graphics.Count;
        }

        _version = world.HierarchyVersion;
    }
}
