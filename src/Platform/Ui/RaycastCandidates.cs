using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// The graphics of a world's draw order, back to front, kept until the hierarchy changes: a ray
/// cast walks only these instead of every renderable.
/// </summary>
internal sealed class RaycastCandidates
{
    private readonly DrawList _order = new();
    private readonly List<Graphic> _graphics = [];
    private int _version = -1;

    public List<Graphic> For(World world)
    {
        if (_version != world.HierarchyVersion)
        {
            _order.Build(world);
            _graphics.Clear();
            var items = _order.Items;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i] is Graphic graphic)
                {
                    _graphics.Add(graphic);
                }
            }

            _version = world.HierarchyVersion;
        }

        return _graphics;
    }
}
