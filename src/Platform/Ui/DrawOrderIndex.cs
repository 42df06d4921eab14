using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>The drawing rank of each renderable this frame: higher is nearer the player.</summary>
internal sealed class DrawOrderIndex
{
    private readonly RenderOrder _list = new();
    private readonly Dictionary<IRenderable, int> _rank = new(ReferenceEqualityComparer.Instance);

    public void Build(World world)
    {
        _list.Build(world);
        _rank.Clear();
        for (var i = 0; i < _list.Items.Count; i++)
        {
            _rank[_list.Items[i]] = i;
        }
    }

    public int RankOf(IRenderable item) => _rank.TryGetValue(item, out var r) ? r : int.MinValue + 1;
}
