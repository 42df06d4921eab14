using Twinline.game.map;

namespace Twinline.Tests.Map;

/// <summary>
/// Every way the two mirrored heads can climb through one pattern. The left head steps 3.84 px
/// up and 3.84 px sideways a frame (the line's step in screen pixels) and may turn at any frame;
/// the right head is its mirror image, so an obstacle blocks the left head at its own x and at
/// the mirrored x. A head on an obstacle (with a margin) or at a side edge ends the run.
/// </summary>
internal sealed class MirroredPaths
{
    private const float Step = 3.84f;
    private const float HalfWidth = 540f;
    private const float Margin = 14f;
    private const float LeadIn = 300f;

    private readonly List<XShapeItem> m_obstacles;
    private readonly float[] m_rows;
    private readonly float[] m_columns;
    private readonly HashSet<int>[] m_forward;
    private readonly HashSet<int>[] m_backward;

    public MirroredPaths(XShapeData pattern)
    {
        m_obstacles = pattern.m_items.Where(s => s.ShapeType is EShapeType.Round or EShapeType.Rectangle).ToList();
        var from = pattern.BottomPosition - LeadIn;
        var rows = (int)((pattern.TopPosition + 200f - from) / Step) + 1;
        m_rows = Enumerable.Range(0, rows).Select(i => from + (i * Step)).ToArray();
        m_columns = Enumerable.Range(0, (int)(((2 * HalfWidth) - 10f) / Step)).Select(k => -HalfWidth + 5f + (k * Step)).ToArray();
        var safe = m_rows.Select(y => m_columns.Select(x => IsSafe(x, y)).ToArray()).ToArray();

        m_forward = new HashSet<int>[rows];
        m_forward[0] = [.. Enumerable.Range(0, m_columns.Length).Where(k => safe[0][k])];
        for (var i = 1; i < rows; i++)
        {
            m_forward[i] = [.. m_forward[i - 1].SelectMany(k => new[] { k - 1, k + 1 }).Where(k => k >= 0 && k < m_columns.Length && safe[i][k])];
        }

        m_backward = new HashSet<int>[rows];
        m_backward[rows - 1] = [.. Enumerable.Range(0, m_columns.Length).Where(k => safe[rows - 1][k])];
        for (var i = rows - 2; i >= 0; i--)
        {
            var above = m_backward[i + 1];
            m_backward[i] = [.. Enumerable.Range(0, m_columns.Length).Where(k => safe[i][k] && (above.Contains(k - 1) || above.Contains(k + 1)))];
        }
    }

    /// <summary>Some way through exists from below the pattern to above it.</summary>
    public bool Passable => m_forward[^1].Count > 0;

    /// <summary>Share of the places below the pattern from which a way through exists.</summary>
    public float EntryShare => m_backward[0].Count / (float)m_columns.Length;

    /// <summary>Whether the head of the point's own line can take it on a way through.</summary>
    public bool CanCollect(XShapeItem point)
    {
        for (var i = 0; i < m_rows.Length; i++)
        {
            foreach (var k in m_forward[i])
            {
                if (!m_backward[i].Contains(k))
                {
                    continue;
                }

                var x = point.ShapeType == EShapeType.YellowPoint ? m_columns[k] : -m_columns[k];
                if (Inside(point, x, m_rows[i], -4f))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Inside(XShapeItem shape, float x, float y, float margin)
    {
        var dx = x - shape.Position.X;
        var dy = y - shape.Position.Y;
        var turn = -shape.RotationAngle * MathF.PI / 180f;
        var lx = (dx * MathF.Cos(turn)) - (dy * MathF.Sin(turn));
        var ly = (dx * MathF.Sin(turn)) + (dy * MathF.Cos(turn));
        var hw = (shape.Size.X / 2f) + margin;
        var hh = (shape.Size.Y / 2f) + margin;
        return shape.ShapeType == EShapeType.Rectangle
            ? MathF.Abs(lx) <= hw && MathF.Abs(ly) <= hh
            : ((lx / hw) * (lx / hw)) + ((ly / hh) * (ly / hh)) <= 1f;
    }

    private bool IsSafe(float x, float y)
        => MathF.Abs(x) < HalfWidth - 8f && !m_obstacles.Any(o => Inside(o, x, y, Margin) || Inside(o, -x, y, Margin));
}
