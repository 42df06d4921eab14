using System.Numerics;
using Twinline.game.play;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.automation;

/// <summary>
/// Collects the tagged elements of the field that a head can touch, as the play screen's ray cast
/// would find them: active, with a hit-testing graphic. Reuses its arrays, so a scan allocates
/// nothing once they have grown.
/// </summary>
internal sealed class FieldScanner
{
    private ItemShape[] m_items = new ItemShape[64];

    public int Count { get; private set; }

    public ItemShape[] Items => m_items;

    /// <summary>Obstacles grow by this many pixels, so a near miss of a frame's rounding still misses.</summary>
    public float ObstacleMarginPixels { get; set; } = 8f;

    /// <summary>Points shrink by this many pixels, so a planned pass is well inside the point.</summary>
    public float PointMarginPixels { get; set; } = 6f;

    public void Scan(GameObject root, float pixelsPerUnit)
    {
        Count = 0;
        Visit(root, pixelsPerUnit);
    }

    private void Visit(GameObject go, float pixelsPerUnit)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        var item = go.GetComponent<XItem>();
        if (item is not null && go.GetComponent<Graphic>() is { RaycastTarget: true, Enabled: true } && go.Transform is RectTransform rect)
        {
            Add(item.ItemType, rect, pixelsPerUnit);
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, pixelsPerUnit);
        }
    }

    private void Add(EItemType kind, RectTransform rect, float pixelsPerUnit)
    {
        if (kind == EItemType.Archieve)
        {
            return;
        }

        var (min, size) = rect.LocalRect;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        var m = rect.LocalToWorld;
        var det = (m.M11 * m.M22) - (m.M12 * m.M21);
        if (MathF.Abs(det) < 1e-12f)
        {
            return;
        }

        // World units per local unit, to turn a margin in pixels into the element's own units.
        var unit = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var marginPixels = kind is EItemType.LeftPoint or EItemType.RightPoint ? -PointMarginPixels : ObstacleMarginPixels;
        var margin = marginPixels / pixelsPerUnit / unit;
        var max = min + size;
        if (max.X - min.X + (2 * margin) <= 0 || max.Y - min.Y + (2 * margin) <= 0)
        {
            return;
        }

        if (Count == m_items.Length)
        {
            Array.Resize(ref m_items, m_items.Length * 2);
        }

        ref var s = ref m_items[Count++];
        s.Kind = kind;
        s.CentreX = m.M41;
        s.CentreY = m.M42;
        s.A = m.M22 / det;
        s.B = -m.M12 / det;
        s.C = -m.M21 / det;
        s.D = m.M11 / det;
        s.MinX = min.X - margin;
        s.MinY = min.Y - margin;
        s.MaxX = max.X + margin;
        s.MaxY = max.Y + margin;
        s.Ellipse = rect.GameObject.GetComponent<Image>() is { Shape: ImageShape.Ellipse or ImageShape.Ring };
        s.WorldMinX = float.MaxValue;
        s.WorldMinY = float.MaxValue;
        s.WorldMaxX = float.MinValue;
        s.WorldMaxY = float.MinValue;
        Corner(ref s, m, s.MinX, s.MinY);
        Corner(ref s, m, s.MaxX, s.MinY);
        Corner(ref s, m, s.MinX, s.MaxY);
        Corner(ref s, m, s.MaxX, s.MaxY);
    }

    private static void Corner(ref ItemShape s, Matrix4x4 m, float lx, float ly)
    {
        var x = (lx * m.M11) + (ly * m.M21) + m.M41;
        var y = (lx * m.M12) + (ly * m.M22) + m.M42;
        s.WorldMinX = MathF.Min(s.WorldMinX, x);
        s.WorldMaxX = MathF.Max(s.WorldMaxX, x);
        s.WorldMinY = MathF.Min(s.WorldMinY, y);
        s.WorldMaxY = MathF.Max(s.WorldMaxY, y);
    }
}
