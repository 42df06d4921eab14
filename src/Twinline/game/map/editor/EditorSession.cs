using System.Numerics;
using Twinline.automation;
using Twinline.framework.core;
using Twinline.Platform.Storage;

namespace Twinline.game.map.editor;

/// <summary>
/// One editing session of one pattern: its shapes, the selection, the snap grid, and undo and
/// redo over every change of the session. Lives outside the scene, so a play-test can leave and
/// come back to it. Saving writes the pattern into its line of the map file, or appends it.
/// </summary>
internal sealed class EditorSession
{
    public const float Grid = 20f;
    public const float TurnStep = 15f;

    private readonly Stack<List<XShapeItem>> m_undo = new();
    private readonly Stack<List<XShapeItem>> m_redo = new();

    // The shapes as a drag found them; they become its undo step once the drag changes something.
    private List<XShapeItem>? m_beforeDrag;
    private int m_selected = -1;
    private string m_savedText;

    public EditorSession(string mapPath, int? line, IEnumerable<XShapeItem> shapes)
    {
        MapPath = mapPath;
        Line = line;
        Shapes = [.. shapes];
        m_savedText = Text;
    }

    /// <summary>The pattern differs from what the map holds (or, new, it has shapes).</summary>
    public bool HasUnsavedChanges => Line is null ? Shapes.Count > 0 : Text != m_savedText;

    /// <summary>The map file the game reads; saving writes here.</summary>
    public string MapPath { get; }

    /// <summary>The line (from 1) being edited, or null for a pattern not in the map yet.</summary>
    public int? Line { get; private set; }

    public List<XShapeItem> Shapes { get; private set; }

    /// <summary>The selected shape's index, or -1; a new selection redraws like a change, but is none.</summary>
    public int Selected
    {
        get => m_selected;
        set
        {
            if (m_selected != value)
            {
                m_selected = value;
                Version++;
            }
        }
    }

    public bool Snap { get; set; } = true;

    /// <summary>Grows with every change, so views can tell when to redraw.</summary>
    public int Version { get; private set; }

    public bool CanUndo => m_undo.Count > 0;

    public bool CanRedo => m_redo.Count > 0;

    /// <summary>The pattern as a map line: obstacles first, then points.</summary>
    public string Text
    {
        get
        {
            var obstacles = Shapes.Where(s => PatternGeometry.IsObstacle(s.ShapeType)).ToList();
            var points = Shapes.Where(s => !PatternGeometry.IsObstacle(s.ShapeType)).ToList();
            return XMapEditor.ShapesToString(obstacles) + "@" + XMapEditor.ShapesToString(points);
        }
    }

    /// <summary>Opens line <paramref name="line"/> of the map (null: a new pattern); a line that does not read opens empty, with the reason.</summary>
    public static (EditorSession Session, string? Problem) Open(string mapPath, int? line)
    {
        if (line is null)
        {
            return (new EditorSession(mapPath, null, []), null);
        }

        string text;
        try
        {
            text = InputFile.ReadAllText(mapPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (new EditorSession(mapPath, null, []), $"the map cannot be read: {e.Message.TrimEnd('.')}; a new pattern is open");
        }

        var lines = text.SplitLines();
        if (line > lines.Length)
        {
            return (new EditorSession(mapPath, null, []), $"the map has no line {line}; a new pattern is open");
        }

        var (pattern, error) = Read(lines[line.Value - 1]);
        return pattern is null
            ? (new EditorSession(mapPath, line, []), $"line {line} does not read ({error}); it opens empty and saving replaces it")
            : (new EditorSession(mapPath, line, pattern.m_items), null);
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

    /// <summary>Adds a shape at <paramref name="at"/>, or above it when a shape already stands there, so new shapes never hide each other.</summary>
    public void Add(EShapeType kind, Vector2 at)
    {
        var size = PatternGeometry.IsObstacle(kind) ? XShapeItem.DefaultSize : XShapeItem.DefaultPointSize;
        var place = Snapped(at);
        while (Shapes.Any(s => new Vector2(s.Position.X, s.Position.Y) == place))
        {
            place += new Vector2(0f, 6f * Grid);
        }

        Change(() => Shapes.Add(new XShapeItem(kind, new Vector3(place, 0f), size, 0f)));
        Selected = Shapes.Count - 1;
    }

    /// <summary>Starts a drag: one undo step for the whole move, and none when it changes nothing.</summary>
    public void BeginMove() => m_beforeDrag = [.. Shapes];

    /// <summary>Moves the selection during a drag (no undo step of its own).</summary>
    public void MoveSelectedTo(Vector2 at)
        => ReplaceSelected(s => new XShapeItem(s.ShapeType, new Vector3(Snapped(at), 0f), s.Size, s.RotationAngle));

    /// <summary>Turns the selection to <paramref name="degrees"/> during a drag of its handle; on the grid, to whole steps.</summary>
    public void TurnSelectedTo(float degrees)
    {
        var turn = Snap ? MathF.Round(degrees / TurnStep) * TurnStep : MathF.Round(degrees);
        turn %= 360f;
        ReplaceSelected(s => new XShapeItem(s.ShapeType, s.Position, s.Size, turn < 0f ? turn + 360f : turn));
    }

    /// <summary>Sizes the selection during a drag of its handle; points stay round.</summary>
    public void SizeSelectedTo(Vector2 size) => ReplaceSelected(s =>
    {
        var w = Math.Clamp(Snap ? MathF.Round(size.X / Grid) * Grid : MathF.Round(size.X), 20f, 1000f);
        var h = Math.Clamp(Snap ? MathF.Round(size.Y / Grid) * Grid : MathF.Round(size.Y), 20f, 1000f);
        return new XShapeItem(s.ShapeType, s.Position, PatternGeometry.IsObstacle(s.ShapeType) ? new Vector2(w, h) : new Vector2(MathF.Max(w, h)), s.RotationAngle);
    });

    public void Rotate(float degrees) => ChangeSelected(s =>
    {
        var turn = (s.RotationAngle + degrees) % 360f;
        return new XShapeItem(s.ShapeType, s.Position, s.Size, turn < 0f ? turn + 360f : turn);
    });

    /// <summary>Scales the selection's width and height; points stay round.</summary>
    public void Resize(float width, float height) => ChangeSelected(s =>
    {
        var points = !PatternGeometry.IsObstacle(s.ShapeType);
        var w = Math.Clamp(MathF.Round(s.Size.X * width), 20f, 1000f);
        var h = points ? w : Math.Clamp(MathF.Round(s.Size.Y * height), 20f, 1000f);
        return new XShapeItem(s.ShapeType, s.Position, new Vector2(w, h), s.RotationAngle);
    });

    public void Duplicate()
    {
        if (Selected < 0)
        {
            return;
        }

        var s = Shapes[Selected];
        Change(() => Shapes.Add(new XShapeItem(s.ShapeType, s.Position + new Vector3(2 * Grid, 2 * Grid, 0f), s.Size, s.RotationAngle)));
        Selected = Shapes.Count - 1;
    }

    public void Delete()
    {
        if (Selected < 0)
        {
            return;
        }

        var index = Selected;
        Change(() => Shapes.RemoveAt(index));
        Selected = -1;
    }

    public void Undo() => Swap(m_undo, m_redo);

    public void Redo() => Swap(m_redo, m_undo);

    /// <summary>The fairness search over the pattern as it stands: heads from anywhere below it to above it.</summary>
    public FairRoute Route(float step, float wall)
    {
        var (pattern, problem) = Playable();
        return pattern is null ? new FairRoute { Reason = problem! } : Search(pattern, step, wall);
    }

    /// <summary>The pattern as it stands, or why it cannot be searched, saved or played: in words a pattern maker can act on.</summary>
    public (XShapeData? Pattern, string? Problem) Playable()
    {
        if (Shapes.Count == 0)
        {
            return (null, "the pattern is empty; add an obstacle and a point");
        }

        // Said before the line is read: its reader would only say that a part of it is empty.
        var obstacles = Shapes.Count(s => PatternGeometry.IsObstacle(s.ShapeType));
        if (obstacles == 0 || obstacles == Shapes.Count)
        {
            return (null, obstacles == 0
                ? "the pattern has no obstacle; add a round one or a box for the lines to go round"
                : "the pattern has no point; add a yellow or a blue one for the lines to collect");
        }

        var (pattern, error) = Read(Text);
        if (pattern is null || pattern.ShapeCount == 0)
        {
            return (null, $"the pattern does not read ({error ?? "it needs an obstacle and a point"})");
        }

        // The game asks for patterns of one to five obstacles; one with more would never be placed.
        return pattern.ShapeCount > MostObstacles
            ? (null, $"the game places 1 to {MostObstacles} obstacles; this one has {pattern.ShapeCount}")
            : (pattern, null);
    }

    /// <summary>
    /// Writes the pattern into its line of the map file (or as a new last line), keeping the file
    /// before as <c>map.bak</c>; a pattern that does not read or has no fair route is refused and nothing is written.
    /// </summary>
    public (bool Saved, string Message) Save(float step, float wall)
    {
        var text = Text;
        var (pattern, problem) = Playable();
        if (pattern is null)
        {
            return (false, $"Not saved: {problem}.");
        }

        var route = Search(pattern, step, wall);
        if (!route.Found)
        {
            return (false, $"Not saved: no fair route ({route.Reason}).");
        }

        string map;
        try
        {
            map = File.Exists(MapPath) ? InputFile.ReadAllText(MapPath) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (false, $"Not saved: the map cannot be read ({e.Message.TrimEnd('.')}).");
        }

        var lines = map.SplitLines().ToList();
        while (lines.Count > 0 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        var line = Line ?? lines.Count + 1;
        if (line <= lines.Count)
        {
            lines[line - 1] = text;
        }
        else
        {
            lines.Add(text);
            line = lines.Count;
        }

        if (File.Exists(MapPath) && AtomicFile.WriteAllText(MapPath + ".bak", map) is { } backupError)
        {
            return (false, $"Not saved: the backup could not be written ({backupError}).");
        }

        if (AtomicFile.WriteAllText(MapPath, string.Join('\n', lines) + "\n") is { } writeError)
        {
            return (false, $"Not saved: {writeError}");
        }

        Line = line;
        m_savedText = text;

        // Said on the screen, where a whole path would run off it; the log names the path.
        return (true, $"Saved as line {line} of {Path.GetFileName(MapPath)} (the file before is {Path.GetFileName(MapPath)}.bak).");
    }

    private const int MostObstacles = 5;

    /// <summary>How far below the pattern the heads may start, and how far above it they must get.</summary>
    private const float LeadIn = 300f;
    private const float LeadOut = 200f;

    private static FairRoute Search(XShapeData pattern, float step, float wall)
        => new FairRouteSearch(pattern.m_items, step, wall).Find(new RouteStart(0f, 0f, pattern.BottomPosition - LeadIn, true, Wide: true), pattern.TopPosition + LeadOut);

    private Vector2 Snapped(Vector2 at) => Snap ? new Vector2(MathF.Round(at.X / Grid) * Grid, MathF.Round(at.Y / Grid) * Grid) : new Vector2(MathF.Round(at.X), MathF.Round(at.Y));

    private void ReplaceSelected(Func<XShapeItem, XShapeItem> change)
    {
        if (Selected < 0)
        {
            return;
        }

        var before = Shapes[Selected];
        var after = change(before);
        if (after.ShapeType == before.ShapeType && after.Position == before.Position && after.Size == before.Size && after.RotationAngle == before.RotationAngle)
        {
            return;
        }

        if (m_beforeDrag is not null)
        {
            m_undo.Push(m_beforeDrag);
            m_redo.Clear();
            m_beforeDrag = null;
        }

        Shapes[Selected] = after;
        Version++;
    }

    private void ChangeSelected(Func<XShapeItem, XShapeItem> change)
    {
        if (Selected < 0)
        {
            return;
        }

        var index = Selected;
        Change(() => Shapes[index] = change(Shapes[index]));
    }

    private void Change(Action change)
    {
        m_beforeDrag = null;
        m_undo.Push([.. Shapes]);
        m_redo.Clear();
        change();
        Version++;
    }

    private void Swap(Stack<List<XShapeItem>> from, Stack<List<XShapeItem>> to)
    {
        if (from.Count == 0)
        {
            return;
        }

        to.Push(Shapes);
        Shapes = from.Pop();

        // An undo or redo in the middle of a drag: the rest of the drag starts from here.
        if (m_beforeDrag is not null)
        {
            m_beforeDrag = [.. Shapes];
        }

        Selected = Math.Min(Selected, Shapes.Count - 1);
        Version++;
    }
}
