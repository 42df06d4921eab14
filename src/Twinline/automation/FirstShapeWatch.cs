using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.automation;

/// <summary>
/// Counts the frames from the moment a run goes live until the first shape of the field
/// (obstacle or point) comes down to the height of the heads: the time a player has nothing to do.
/// </summary>
internal sealed class FirstShapeWatch
{
    private readonly List<XItem> m_items = [];
    private XGameModel? m_model;
    private GameObject? m_map;
    private XLine? m_line1;
    private int m_liveFrames = -1;

    /// <summary>Frames to the first shape of each run seen so far, in run order.</summary>
    public List<int> Frames { get; } = [];

    /// <summary>Call once after each frame.</summary>
    public void Observe(World world)
    {
        if (m_model is null)
        {
            if (XGame.UIManager?.Context?.TopName is null)
            {
                return;
            }

            m_model = XGame.Facade.GetModel<XGameModel>();
            m_map = world.Find("Map", includeInactive: true);
            m_line1 = world.Find("XGamePanel", includeInactive: true)?.GetComponent<XGamePanel>()?.m_line1;
        }

        var playing = XGame.UIManager?.Context?.TopName == "XGamePanel" && m_model.GameState == EGameState.Playing;
        if (!playing)
        {
            // A run ended (or has not begun) before any shape came down: nothing to count.
            if (m_model.GameState is EGameState.GameOver or EGameState.Start)
            {
                m_liveFrames = -1;
            }

            return;
        }

        if (m_liveFrames == -2)
        {
            return;
        }

        m_liveFrames = Math.Max(m_liveFrames, -1) + 1;
        if (ShapeAtHeads())
        {
            Frames.Add(m_liveFrames);
            m_liveFrames = -2;
        }
    }

    private bool ShapeAtHeads()
    {
        var camera = Camera.Main;
        if (camera is null || m_map is null || m_line1 is not { PointCount: > 0 })
        {
            return false;
        }

        var headY = camera.WorldToScreenPoint(m_line1.LastPoint).Y;
        m_items.Clear();
        m_map.CollectComponents(m_items, includeInactive: false);
        foreach (var item in m_items)
        {
            if (item.ItemType is EItemType.Obstacle or EItemType.LeftPoint or EItemType.RightPoint
                && camera.WorldToScreenPoint(item.Transform.Position).Y - (item.Height / 2f) <= headY)
            {
                return true;
            }
        }

        return false;
    }
}
