using Twinline.automation;
using Twinline.framework.core;
using Twinline.Platform.Storage;

namespace Twinline.game.map.editor;

/// <summary>A session's pattern and the map: opening a line, what keeps a pattern from being played or saved, and saving.</summary>
internal sealed partial class EditorSession
{
    /// <summary>
    /// Opens line <paramref name="line"/> of the map (null: a new pattern). A line that does not
    /// read opens empty, with its text and why, and is not overwritten until started afresh.
    /// </summary>
    public static (EditorSession Session, EditorNote? Problem) Open(string mapPath, int? line)
    {
        var (lines, error) = MapLines.Read(mapPath);
        if (error is not null)
        {
            return (new EditorSession(mapPath, null, []), new EditorNote("EditMapUnreadable", error));
        }

        if (line is null)
        {
            return (new EditorSession(mapPath, null, [], lines), null);
        }

        if (line > lines.Count)
        {
            return (new EditorSession(mapPath, null, [], lines), new EditorNote("EditNoSuchLine", line, lines.Count));
        }

        var text = lines[line.Value - 1];
        var (pattern, readError) = Read(text);
        if (pattern is null)
        {
            var reason = LineProblem.Describe(readError!);
            var broken = new EditorSession(mapPath, line, [], lines) { Unreadable = (text, reason) };
            return (broken, new EditorNote("EditLineUnreadable", line, reason));
        }

        return (new EditorSession(mapPath, line, pattern.m_items, lines), null);
    }

    /// <summary>A map line read as a pattern, or why it does not read.</summary>
    public static (XShapeData? Pattern, string? Error) Read(string line)
    {
        try
        {
            return (new XShapeData(line), null);
        }
        catch (Exception e) when (e is XAssertException or FormatException or OverflowException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>The fairness search over the pattern as it stands: heads from anywhere below it to above it.</summary>
    public FairRoute Route(float step, float wall)
    {
        var (pattern, problem) = Playable();
        return pattern is null ? new FairRoute { Reason = problem!.ToString() } : Search(pattern, step, wall);
    }

    /// <summary>The pattern as it stands, or why it cannot be searched, saved or played: in words a pattern maker can act on.</summary>
    public (XShapeData? Pattern, EditorNote? Problem) Playable()
    {
        if (Shapes.Count == 0)
        {
            return (null, new EditorNote("EditEmpty"));
        }

        // Said before the line is read: its reader would only say that a part of it is empty.
        if (!Shapes.Any(s => PatternGeometry.IsObstacle(s.ShapeType)))
        {
            return (null, new EditorNote("EditNoObstacle"));
        }

        if (Shapes.All(s => PatternGeometry.IsObstacle(s.ShapeType)))
        {
            return (null, new EditorNote("EditNoPoint"));
        }

        var (pattern, error) = Read(Text);
        if (pattern is null)
        {
            return (null, LineProblem.Describe(error!));
        }

        // The game asks for patterns of one to five obstacles; one with more would never be placed.
        return pattern.ShapeCount > MostObstacles
            ? (null, new EditorNote("EditTooManyObstacles", MostObstacles, pattern.ShapeCount))
            : (pattern, null);
    }

    /// <summary>What saving would do to the count groups, told before it happens: null when the line keeps its group.</summary>
    /// <param name="counts">The obstacle count of each line of the map (null for a line that does not read).</param>
    public EditorNote? GroupMove(IReadOnlyList<int?> counts)
    {
        var obstacles = Shapes.Count(s => PatternGeometry.IsObstacle(s.ShapeType));
        if (Line is not { } line || line > counts.Count || counts[line - 1] is not { } before || before == obstacles || obstacles == 0)
        {
            return null;
        }

        // After the save this line counts in its new group, and no longer in its old one.
        int After(int group) => counts.Where((c, i) => i != line - 1 && c == group).Count() + (group == obstacles ? 1 : 0);
        return new EditorNote("EditGroupMove", line, before, obstacles, After(before), After(obstacles));
    }

    /// <summary>The move to another count group that saving now would make, by the map as last read (read once, not at every change).</summary>
    public EditorNote? GroupMove() => GroupMove(m_mapCounts ??= Counts(m_mapLines));

    private static List<int?> Counts(List<string> lines) => [.. lines.Select(MapLines.Obstacles)];

    /// <summary>
    /// Writes the pattern into its line of the map file (or as a new last line), keeping the file
    /// before as <c>map.bak</c>; a pattern that does not read or has no fair route is refused and
    /// nothing is written. A save that moves the line to another count group says so and waits for a second save.
    /// </summary>
    public (bool Saved, EditorNote Message) Save(float step, float wall)
    {
        var text = Text;
        if (Unreadable is not null)
        {
            return (false, new EditorNote("EditNotSaved", new EditorNote("EditKeepUnreadable", Line)));
        }

        var (pattern, problem) = Playable();
        if (pattern is null)
        {
            return (false, new EditorNote("EditNotSaved", problem));
        }

        var route = Search(pattern, step, wall);
        if (!route.Found)
        {
            return (false, new EditorNote("EditNotSaved", RouteProblem(route)));
        }

        var (lines, readError) = MapLines.Read(MapPath);
        if (readError is not null)
        {
            return (false, new EditorNote("EditNotSaved", new EditorNote("EditMapUnreadable", readError)));
        }

        if (GroupMove(Counts(lines)) is { } move && m_moveTold != text)
        {
            m_moveTold = text;
            return (false, new EditorNote("EditSaveAgain", move));
        }

        var line = Line ?? lines.Count + 1;
        var before = File.Exists(MapPath) ? string.Join('\n', lines) + "\n" : null;
        if (line <= lines.Count)
        {
            lines[line - 1] = text;
        }
        else
        {
            lines.Add(text);
            line = lines.Count;
        }

        // The backup is the file exactly as it was, not as it was read.
        if (before is not null && AtomicFile.WriteAllText(MapPath + ".bak", InputFile.ReadAllText(MapPath)) is { } backupError)
        {
            return (false, new EditorNote("EditNotSaved", new EditorNote("EditNoBackup", backupError)));
        }

        if (AtomicFile.WriteAllText(MapPath, string.Join('\n', lines) + "\n") is { } writeError)
        {
            return (false, new EditorNote("EditNotSaved", writeError));
        }

        Line = line;
        m_savedText = text;
        m_mapLines = lines;
        m_mapCounts = null;
        Touch();

        // Said on the screen, where a whole path would run off it; the log names the path.
        var name = Path.GetFileName(MapPath);
        return (true, new EditorNote("EditSaved", line, name, pattern.ShapeCount, MapLines.InGroup(lines, pattern.ShapeCount)));
    }

    /// <summary>Why the search found no route, as a note.</summary>
    public static EditorNote RouteProblem(FairRoute route)
        => route.Reason.StartsWith("every way through misses", StringComparison.Ordinal) ? new EditorNote("EditNoPointsOnRoute") : new EditorNote("EditNoWayThrough");

    private const int MostObstacles = 5;

    /// <summary>How far below the pattern the heads may start, and how far above it they must get.</summary>
    private const float LeadIn = 300f;
    private const float LeadOut = 200f;

    private static FairRoute Search(XShapeData pattern, float step, float wall)
        => new FairRouteSearch(pattern.m_items, step, wall).Find(new RouteStart(0f, 0f, pattern.BottomPosition - LeadIn, true, Wide: true), pattern.TopPosition + LeadOut);
}
