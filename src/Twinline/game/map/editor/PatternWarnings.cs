/*
 * Checks the edited pattern for trouble and returns a note for each finding, paired with the
 * indices of the shapes to mark. Find runs its checks in a fixed order: playability or route,
 * covered points, shapes past the walls, then the session's group move. The indices point into
 * session.Shapes as it stands, so the list must be built again once shapes change, and the route
 * must belong to the same pattern.
 */
using Twinline.automation;

namespace Twinline.game.map.editor;

/// <summary>What is wrong with a pattern while it is being made, each with the shapes to mark.</summary>
internal static class PatternWarnings
{
    public static List<PatternWarning> Find(EditorSession session, FairRoute route, float wall)
    {
        var shapes = session.Shapes;
        var warnings = new List<PatternWarning>();
        // The route is judged only when the session reports no problem of its own, so at most one
        // of these two notes appears.
        if (session.Playable() is (null, { } problem))
        {
            warnings.Add(new PatternWarning(problem, []));
        }
        else if (!route.Found)
        {
            var note = EditorSession.RouteProblem(route);
            warnings.Add(new PatternWarning(note, note.Key == "EditNoPointsOnRoute" ? Indices(shapes, s => !PatternGeometry.IsObstacle(s.ShapeType)) : Narrowest(shapes)));
        }

        // A set, because one obstacle may cover several points yet is to be marked once.
        var covered = new SortedSet<int>();
        for (var p = 0; p < shapes.Count; p++)
        {
            var point = shapes[p];
            if (PatternGeometry.IsObstacle(point.ShapeType))
            {
                continue;
            }

            for (var o = 0; o < shapes.Count; o++)
            {
                // The margin of 0 tests just the point's centre: a point that merely overlaps an
                // obstacle's rim is not reported.
                if (PatternGeometry.IsObstacle(shapes[o].ShapeType) && PatternGeometry.Contains(shapes[o], point.Position.X, point.Position.Y, 0f))
                {
                    covered.Add(p);
                    covered.Add(o);
                }
            }
        }

        if (covered.Count > 0)
        {
            warnings.Add(new PatternWarning(new EditorNote("EditWarnCovered"), [.. covered]));
        }

        // A shape whose box exactly touches a wall still counts as inside.
        var outside = Indices(shapes, s => ShapeBounds.Of(s) is var b && (b.Min.X < -wall || b.Max.X > wall));
        if (outside.Count > 0)
        {
            warnings.Add(new PatternWarning(new EditorNote("EditWarnOutside", outside.Count), outside));
        }

        if (session.GroupMove() is { } move)
        {
            warnings.Add(new PatternWarning(move, []));
        }

        return warnings;
    }

    private static List<int> Indices(List<XShapeItem> shapes, Func<XShapeItem, bool> wanted)
        => [.. Enumerable.Range(0, shapes.Count).Where(i => wanted(shapes[i]))];

    /// <summary>With no way through, the obstacles across the height where they close most of the field's width.</summary>
    private static List<int> Narrowest(List<XShapeItem> shapes)
    {
        var obstacles = Indices(shapes, s => PatternGeometry.IsObstacle(s.ShapeType));
        var best = new List<int>();
        // Starts below any width, so the first height tried is taken; later ties keep the earlier
        // one.
        var bestWidth = -1f;
        foreach (var y in obstacles.SelectMany(i => new[] { ShapeBounds.Of(shapes[i]).Min.Y + 1f, ShapeBounds.Of(shapes[i]).Centre.Y, ShapeBounds.Of(shapes[i]).Max.Y - 1f }))
        {
            var across = obstacles.Where(i => ShapeBounds.Of(shapes[i]) is var b && b.Min.Y <= y && y <= b.Max.Y).ToList();
            // Obstacles 300 and 200 wide at one height give 500 and beat a lone one of 400.
            var width = across.Sum(i => ShapeBounds.Of(shapes[i]).Size.X);
            if (width > bestWidth)
            {
                best = across;
                bestWidth = width;
            }
        }

        return best;
    }
}
