using Twinline.game.map;

namespace Twinline.automation;

/// <summary>
/// Searches the tap frames of a way through a pattern for the two heads, which climb one step and
/// move one step sideways a frame in mirror image and turn together. A state is (frame, sideways
/// offset, direction, a point taken yet); every frame may turn. The field is in pixels, y up.
/// </summary>
internal sealed class FairRouteSearch
{
    private const byte Alive = 1;
    private const byte OwnPoint = 2;

    private readonly List<XShapeItem> m_obstacles = [];
    private readonly List<XShapeItem> m_points = [];

    /// <param name="shapes">Every shape in the field frame (a pattern's shapes moved to where it lies).</param>
    /// <param name="step">Pixels a head climbs (and moves sideways) a frame.</param>
    /// <param name="wall">Half the width between the walls: a head at or beyond it is lost.</param>
    public FairRouteSearch(IEnumerable<XShapeItem> shapes, float step, float wall)
    {
        foreach (var shape in shapes)
        {
            (PatternGeometry.IsObstacle(shape.ShapeType) ? m_obstacles : m_points).Add(shape);
        }

        Step = step;
        Wall = wall;
    }

    public float Step { get; }

    public float Wall { get; }

    /// <summary>Obstacles and walls grow by this much in the search, so a route keeps clear of rounding.</summary>
    public float ObstacleMargin { get; set; } = 6f;

    /// <summary>Points shrink by this much, so a route takes a point well inside it.</summary>
    public float PointMargin { get; set; } = 4f;

    /// <summary>A way from <paramref name="start"/> to the row <paramref name="endY"/> that touches nothing and takes a point.</summary>
    public FairRoute Find(RouteStart start, float endY)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling((endY - start.Y) / Step));
        var low = (int)MathF.Floor(MathF.Max(-Wall - start.LeftX, start.RightX - Wall) / Step) - 1;
        var high = (int)MathF.Ceiling(MathF.Min(Wall - start.LeftX, start.RightX + Wall) / Step) + 1;
        var width = high - low + 1;
        var cells = new byte[(frames + 1) * width];
        for (var k = 0; k <= frames; k++)
        {
            var y = start.Y + (k * Step);
            for (var o = low; o <= high; o++)
            {
                cells[(k * width) + o - low] = Cell(start.LeftX + (o * Step), start.RightX - (o * Step), y);
            }
        }

        // reach[k, o, dir, taken]: the state can be reached from the start alive.
        var reach = new bool[(frames + 1) * width * 4];
        int At(int k, int o, bool right, bool taken) => (((k * width) + o - low) * 4) + (right ? 2 : 0) + (taken ? 1 : 0);
        for (var o = low; o <= high; o++)
        {
            if ((start.Wide || o == 0) && (cells[o - low] & Alive) != 0)
            {
                foreach (var right in start.Wide ? new[] { false, true } : [start.LeftGoesRight])
                {
                    reach[At(0, o, right, (cells[o - low] & OwnPoint) != 0)] = true;
                }
            }
        }

        for (var k = 1; k <= frames; k++)
        {
            for (var o = low; o <= high; o++)
            {
                var cell = cells[(k * width) + o - low];
                if ((cell & Alive) == 0)
                {
                    continue;
                }

                foreach (var right in new[] { false, true })
                {
                    var from = right ? o - 1 : o + 1;
                    if (from < low || from > high)
                    {
                        continue;
                    }

                    var any = reach[At(k - 1, from, true, false)] || reach[At(k - 1, from, false, false)];
                    var taken = reach[At(k - 1, from, true, true)] || reach[At(k - 1, from, false, true)];
                    if (taken || (any && (cell & OwnPoint) != 0))
                    {
                        reach[At(k, o, right, true)] = true;
                    }

                    if (any)
                    {
                        reach[At(k, o, right, false)] = true;
                    }
                }
            }
        }

        var region = Region(cells, reach, frames, width, low, start);
        var end = -1;
        var endRight = false;
        for (var o = low; o <= high && end < 0; o++)
        {
            foreach (var right in new[] { false, true })
            {
                if (reach[At(frames, o, right, true)])
                {
                    end = o;
                    endRight = right;
                    break;
                }
            }
        }

        if (end < 0)
        {
            var through = region[^1].Count > 0;
            return new FairRoute
            {
                Reason = through ? "every way through misses the points of both lines" : "no way through: every path touches an obstacle or a wall",
                Region = region,
                StartY = start.Y,
                Step = Step,
            };
        }

        return Walk(reach, cells, At, frames, end, endRight, width, low, start, region);
    }

    private FairRoute Walk(bool[] reach, byte[] cells, Func<int, int, bool, bool, int> at, int frames, int end, bool endRight, int width, int low, RouteStart start, List<IReadOnlyList<float>> region)
    {
        var taps = new List<int>();
        var path = new float[frames + 1];
        var o = end;
        var right = endRight;
        var taken = true;
        for (var k = frames; k >= 1; k--)
        {
            path[k] = start.LeftX + (o * Step);
            var gotHere = (cells[(k * width) + o - low] & OwnPoint) != 0;
            var from = right ? o - 1 : o + 1;

            // Keep the direction where possible (fewer taps), and the point taken where it was.
            var wasTaken = taken && (!gotHere || reach[at(k - 1, from, right, true)] || reach[at(k - 1, from, !right, true)]);
            var before = reach[at(k - 1, from, right, wasTaken)] ? right : !right;
            if (before != right)
            {
                taps.Add(k);
            }

            o = from;
            right = before;
            taken = wasTaken;
        }

        path[0] = start.LeftX + (o * Step);
        taps.Reverse();
        var points = m_points.Count(p => Enumerable.Range(0, frames + 1).Any(k => PatternGeometry.Contains(
            p, p.ShapeType == EShapeType.YellowPoint ? path[k] : start.RightX - (path[k] - start.LeftX), start.Y + (k * Step), -PointMargin)));
        return new FairRoute
        {
            Found = true,
            Taps = taps,
            LeftPath = path,
            Points = points,
            Region = region,
            StartY = start.Y,
            Step = Step,
        };
    }

    /// <summary>The places reachable from the start from which the end row can still be reached alive.</summary>
    private List<IReadOnlyList<float>> Region(byte[] cells, bool[] reach, int frames, int width, int low, RouteStart start)
    {
        var onWay = new bool[(frames + 1) * width];
        for (var o = 0; o < width; o++)
        {
            onWay[(frames * width) + o] = (cells[(frames * width) + o] & Alive) != 0;
        }

        for (var k = frames - 1; k >= 0; k--)
        {
            for (var o = 0; o < width; o++)
            {
                var i = (k * width) + o;
                onWay[i] = (cells[i] & Alive) != 0
                    && ((o > 0 && onWay[i + width - 1]) || (o + 1 < width && onWay[i + width + 1]));
            }
        }

        var region = new List<IReadOnlyList<float>>(frames + 1);
        for (var k = 0; k <= frames; k++)
        {
            var row = new List<float>();
            for (var o = 0; o < width; o++)
            {
                var r = (((k * width) + o) * 4);
                if (onWay[(k * width) + o] && (reach[r] || reach[r + 1] || reach[r + 2] || reach[r + 3]))
                {
                    row.Add(start.LeftX + ((o + low) * Step));
                }
            }

            region.Add(row);
        }

        return region;
    }

    private byte Cell(float leftX, float rightX, float y)
    {
        var limit = Wall - ObstacleMargin;
        if (MathF.Abs(leftX) >= limit || MathF.Abs(rightX) >= limit)
        {
            return 0;
        }

        foreach (var o in m_obstacles)
        {
            if (PatternGeometry.Contains(o, leftX, y, ObstacleMargin) || PatternGeometry.Contains(o, rightX, y, ObstacleMargin))
            {
                return 0;
            }
        }

        foreach (var p in m_points)
        {
            var x = p.ShapeType == EShapeType.YellowPoint ? leftX : rightX;
            if (PatternGeometry.Contains(p, x, y, -PointMargin))
            {
                return Alive | OwnPoint;
            }
        }

        return Alive;
    }
}
