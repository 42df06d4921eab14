using System.Globalization;
using System.Numerics;
using Twinline.automation;

namespace Twinline.game.map.editor;

/// <summary>
/// One editing session of one pattern: its shapes, the selection, the snap grid, and undo and
/// redo over every change of the session. Lives outside the scene, so a play-test can leave and
/// come back to it. Saving writes the pattern into its line of the map file, or appends it.
/// </summary>
internal sealed partial class EditorSession
{
    public const float TurnStep = 15f;
    public const float SmallestSize = 20f;
    public const float LargestSize = 1000f;

    /// <summary>How far a typed position may lie from the pattern's origin.</summary>
    public const float FarthestPlace = 5000f;

    public static readonly float[] GridSizes = [10f, 20f, 40f];

    private readonly Stack<List<XShapeItem>> m_undo = new();
    private readonly Stack<List<XShapeItem>> m_redo = new();
    private readonly List<int> m_selection = [];

    // A drag: the shapes as it found them (what it moves from), and whether it made its undo step yet.
    private List<XShapeItem>? m_dragStart;
    private bool m_dragStepTaken;
    private string m_savedText;

    // The text whose move to another count group was told; saving it again goes ahead.
    private string? m_moveTold;
    private List<string> m_mapLines;
    private List<int?>? m_mapCounts;

    public EditorSession(string mapPath, int? line, IEnumerable<XShapeItem> shapes, List<string>? mapLines = null)
    {
        MapPath = mapPath;
        Line = line;
        Shapes = [.. shapes];
        m_savedText = Text;
        m_mapLines = mapLines ?? [];
    }

    /// <summary>The pattern differs from what the map holds (or, new, it has shapes).</summary>
    public bool HasUnsavedChanges => Line is null ? Shapes.Count > 0 : Text != m_savedText;

    /// <summary>The map file the game reads; saving writes here.</summary>
    public string MapPath { get; }

    /// <summary>The line (from 1) being edited, or null for a pattern not in the map yet.</summary>
    public int? Line { get; private set; }

    /// <summary>How many lines the map had when last read.</summary>
    public int MapLineCount => m_mapLines.Count;

    public List<XShapeItem> Shapes { get; private set; }

    /// <summary>The text of a line that did not read and why, while it is kept from being overwritten.</summary>
    public (string Text, EditorNote Reason)? Unreadable { get; private set; }

    /// <summary>The selected shapes' indices, in order.</summary>
    public IReadOnlyList<int> Selection => m_selection;

    /// <summary>The shape selected last (its handles and numbers are shown), or -1.</summary>
    public int Primary { get; private set; } = -1;

    /// <summary>One shape alone as the selection (or none with -1).</summary>
    public int Selected
    {
        get => Primary;
        set => SelectOnly(value);
    }

    public bool Snap { get; set; } = true;

    public float GridSize { get; set; } = 20f;

    /// <summary>How the pattern is shown: screen pixels a unit, and where its origin lies on the field; kept across a play-test.</summary>
    public float Zoom { get; set; } = 1f;

    public Vector2? Pan { get; set; }

    /// <summary>Shared with the sessions of other lines the editor moves to.</summary>
    public EditorClipboard Clipboard { get; set; } = new();

    /// <summary>Grows with every change, so views can tell when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>Grows with every change of the shapes alone: a message about the pattern holds until it moves.</summary>
    public int ShapesVersion { get; private set; }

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

    /// <summary>Lets saving replace a line that did not read.</summary>
    public void StartAfresh()
    {
        if (Unreadable is not null)
        {
            Unreadable = null;
            Touch();
        }
    }

    public void SelectOnly(int index)
    {
        m_selection.Clear();
        if (index >= 0 && index < Shapes.Count)
        {
            m_selection.Add(index);
        }

        Primary = m_selection.Count > 0 ? index : -1;
        Version++;
    }

    /// <summary>Shift+click: adds a shape to the selection, or takes it out when it is in.</summary>
    public void Toggle(int index)
    {
        if (!m_selection.Remove(index))
        {
            m_selection.Add(index);
            m_selection.Sort();
            Primary = index;
        }
        else if (Primary == index)
        {
            Primary = m_selection.Count > 0 ? m_selection[^1] : -1;
        }

        Version++;
    }

    /// <summary>Makes a selected shape the one whose handles and numbers are shown.</summary>
    public void MakePrimary(int index)
    {
        if (m_selection.Contains(index) && Primary != index)
        {
            Primary = index;
            Version++;
        }
    }

    public void SelectAll() => SelectWhere(_ => true, add: false);

    /// <summary>Selects the shapes that touch the box from <paramref name="a"/> to <paramref name="b"/>; with <paramref name="add"/>, besides those selected.</summary>
    public void SelectIn(Vector2 a, Vector2 b, bool add)
    {
        var box = new ShapeBounds(Vector2.Min(a, b), Vector2.Max(a, b));
        SelectWhere(s => ShapeBounds.Of(s).Overlaps(box, 0f), add);
    }

    public bool IsSelected(int index) => m_selection.Contains(index);

    /// <summary>The shape a press at <paramref name="at"/> means: points before obstacles (they are small and drawn on top), the last drawn first.</summary>
    public int PickAt(Vector2 at, float reach)
    {
        foreach (var points in new[] { true, false })
        {
            for (var i = Shapes.Count - 1; i >= 0; i--)
            {
                var s = Shapes[i];
                if (PatternGeometry.IsObstacle(s.ShapeType) != points
                    && (PatternGeometry.Contains(s, at.X, at.Y, reach)
                        || (points && Vector2.Distance(at, new Vector2(s.Position.X, s.Position.Y)) <= MathF.Max(s.Size.X / 2f, 0f) + (3f * reach))))
                {
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>Steps through the grid sizes; sizes and places snap to the size chosen.</summary>
    public void NextGridSize()
    {
        var at = Array.IndexOf(GridSizes, GridSize);
        GridSize = GridSizes[(at + 1) % GridSizes.Length];
        Version++;
    }

    /// <summary>Adds a shape at the free place nearest <paramref name="at"/>, so new shapes never land on others.</summary>
    public void Add(EShapeType kind, Vector2 at)
    {
        var size = PatternGeometry.IsObstacle(kind) ? XShapeItem.DefaultSize : XShapeItem.DefaultPointSize;
        var place = FreePlace(new XShapeItem(kind, new Vector3(Snapped(at), 0f), size, 0f));
        Change(() => Shapes.Add(new XShapeItem(kind, new Vector3(place, 0f), size, 0f)));
        SelectOnly(Shapes.Count - 1);
    }

    /// <summary>Starts a drag: one undo step for the whole move, and none when it changes nothing.</summary>
    public void BeginMove()
    {
        m_dragStart = [.. Shapes];
        m_dragStepTaken = false;
    }

    /// <summary>Moves the selection during a drag so that the shape selected last lies at <paramref name="at"/>; the rest keep their places to it.</summary>
    public void MoveSelectedTo(Vector2 at) => Drag((start, first) =>
    {
        var target = Snapped(at);
        var by = new Vector3(target - new Vector2(first.Position.X, first.Position.Y), 0f);
        return new XShapeItem(start.ShapeType, start.Position + by, start.Size, start.RotationAngle);
    });

    /// <summary>Turns the shape selected last to <paramref name="degrees"/> during a drag of its handle, and the rest by as much; on the grid, to whole steps.</summary>
    public void TurnSelectedTo(float degrees) => Drag((start, first) =>
    {
        var turn = Snap ? MathF.Round(degrees / TurnStep) * TurnStep : MathF.Round(degrees);
        return Turned(start, turn - first.RotationAngle);
    });

    /// <summary>Sizes the shape selected last during a drag of its handle, and the rest by as much; points stay round.</summary>
    public void SizeSelectedTo(Vector2 size) => Drag((start, first) =>
    {
        var by = new Vector2(SnapSize(size.X), SnapSize(size.Y)) - first.Size;
        return Sized(start, start.Size + by);
    });

    /// <summary>Turns every selected shape about its own centre.</summary>
    public void Rotate(float degrees) => ChangeSelected(s => Turned(s, degrees));

    /// <summary>Grows or shrinks every selected shape by whole grid steps; points stay round.</summary>
    public void Resize(int widthSteps, int heightSteps) => ChangeSelected(s =>
    {
        // Only the side that changes snaps: a width step leaves the height as it was.
        float By(float size, int steps) => steps == 0 ? size : SnapSize(size + (steps * GridSize));
        return PatternGeometry.IsObstacle(s.ShapeType)
            ? Sized(s, new Vector2(By(s.Size.X, widthSteps), By(s.Size.Y, heightSteps)))
            : Sized(s, new Vector2(By(s.Size.X, widthSteps != 0 ? widthSteps : heightSteps)));
    });

    /// <summary>Moves the selection by one grid step, or one pixel when <paramref name="fine"/>.</summary>
    public void Nudge(int dx, int dy, bool fine)
    {
        var step = fine ? 1f : GridSize;
        ChangeSelected(s => PatternGeometry.Moved(s, dx * step, dy * step));
    }

    /// <summary>Mirrors the selection left to right about the field's centre line.</summary>
    public void Mirror() => ChangeSelected(s => new XShapeItem(s.ShapeType, new Vector3(-s.Position.X, s.Position.Y, 0f), s.Size, Angle(-s.RotationAngle)));

    /// <summary>Yellow points of the selection become blue and blue ones yellow.</summary>
    public void SwapColour() => ChangeSelected(s => s.ShapeType switch
    {
        EShapeType.YellowPoint => new XShapeItem(EShapeType.BluePoint, s.Position, s.Size, s.RotationAngle),
        EShapeType.BluePoint => new XShapeItem(EShapeType.YellowPoint, s.Position, s.Size, s.RotationAngle),
        _ => s,
    });

    /// <summary>Copies of the selection, a little aside, become the selection.</summary>
    public void Duplicate() => Insert(SelectedShapes().Select(s => PatternGeometry.Moved(s, 2 * GridSize, 2 * GridSize)).ToList());

    public void Delete()
    {
        if (m_selection.Count == 0)
        {
            return;
        }

        var gone = m_selection.ToHashSet();
        Change(() => Shapes = [.. Shapes.Where((_, i) => !gone.Contains(i))]);
        SelectOnly(-1);
    }

    public void Copy()
    {
        if (m_selection.Count > 0)
        {
            Clipboard.Shapes = SelectedShapes();
        }
    }

    public void Cut()
    {
        Copy();
        Delete();
    }

    /// <summary>Pastes the copied shapes where they were, or a step aside from any copy already lying there.</summary>
    public void Paste()
    {
        var copied = Clipboard.Shapes;
        if (copied.Count == 0)
        {
            return;
        }

        var aside = 0f;
        while (copied.Any(c => Shapes.Any(s => s.ShapeType == c.ShapeType && s.Position == PatternGeometry.Moved(c, aside, aside).Position)))
        {
            aside += 2 * GridSize;
        }

        Insert(copied.Select(c => PatternGeometry.Moved(c, aside, aside)).ToList());
    }

    /// <summary>
    /// Sets one number of the selection: the shape selected last takes it, and for a place the
    /// rest move along with it. A number that does not read or is out of range changes nothing and says why.
    /// </summary>
    public EditorNote? SetField(ShapeField field, string typed)
    {
        if (Primary < 0)
        {
            return null;
        }

        if (!float.TryParse(typed.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            return new EditorNote("EditNotANumber", typed);
        }

        var (low, high) = field switch
        {
            ShapeField.Width or ShapeField.Height => (SmallestSize, LargestSize),
            ShapeField.Radius => (SmallestSize / 2f, LargestSize / 2f),
            ShapeField.Angle => (-360f, 360f),
            _ => (-FarthestPlace, FarthestPlace),
        };
        if (value < low || value > high)
        {
            return new EditorNote("EditOutOfRange", typed, low, high);
        }

        var first = Shapes[Primary];
        ChangeSelected(s => field switch
        {
            ShapeField.X => PatternGeometry.Moved(s, value - first.Position.X, 0f),
            ShapeField.Y => PatternGeometry.Moved(s, 0f, value - first.Position.Y),
            ShapeField.Width => Sized(s, new Vector2(value, PatternGeometry.IsObstacle(s.ShapeType) ? s.Size.Y : value)),
            ShapeField.Height => Sized(s, new Vector2(PatternGeometry.IsObstacle(s.ShapeType) ? s.Size.X : value, value)),
            ShapeField.Radius => Sized(s, new Vector2(2f * value, PatternGeometry.IsObstacle(s.ShapeType) ? s.Size.Y : 2f * value)),
            _ => new XShapeItem(s.ShapeType, s.Position, s.Size, Angle(value)),
        });
        return null;
    }

    /// <summary>A number of a shape as the panel shows it.</summary>
    public static float FieldOf(XShapeItem s, ShapeField field) => field switch
    {
        ShapeField.X => s.Position.X,
        ShapeField.Y => s.Position.Y,
        ShapeField.Width => s.Size.X,
        ShapeField.Height => s.Size.Y,
        ShapeField.Radius => s.Size.X / 2f,
        _ => s.RotationAngle,
    };

    public void Undo() => Swap(m_undo, m_redo);

    public void Redo() => Swap(m_redo, m_undo);

    private static float Angle(float degrees)
    {
        var turn = degrees % 360f;

        // Adding zero makes a negative zero (a mirrored 0) plain 0, which the line writes without a sign.
        return (turn < 0f ? turn + 360f : turn) + 0f;
    }

    private static XShapeItem Turned(XShapeItem s, float degrees) => new(s.ShapeType, s.Position, s.Size, Angle(s.RotationAngle + degrees));

    private static XShapeItem Sized(XShapeItem s, Vector2 size)
    {
        var w = Math.Clamp(size.X, SmallestSize, LargestSize);
        var h = Math.Clamp(size.Y, SmallestSize, LargestSize);
        return new XShapeItem(s.ShapeType, s.Position, PatternGeometry.IsObstacle(s.ShapeType) ? new Vector2(w, h) : new Vector2(MathF.Max(w, h)), s.RotationAngle);
    }

    private float SnapSize(float size) => Math.Clamp(Snap ? MathF.Round(size / GridSize) * GridSize : MathF.Round(size), SmallestSize, LargestSize);

    private Vector2 Snapped(Vector2 at) => Snap
        ? new Vector2(MathF.Round(at.X / GridSize) * GridSize, MathF.Round(at.Y / GridSize) * GridSize)
        : new Vector2(MathF.Round(at.X), MathF.Round(at.Y));

    /// <summary>The grid place nearest the shape's own whose box keeps a step clear of every other shape.</summary>
    private Vector2 FreePlace(XShapeItem shape)
    {
        var from = new Vector2(shape.Position.X, shape.Position.Y);
        var step = MathF.Max(GridSize, 20f);
        var others = Shapes.Select(ShapeBounds.Of).ToList();
        var best = from;
        var bestDistance = float.MaxValue;
        const int Reach = 40;
        for (var i = -Reach; i <= Reach; i++)
        {
            for (var j = -Reach; j <= Reach; j++)
            {
                var at = from + new Vector2(i * step, j * step);
                var distance = Vector2.DistanceSquared(at, from);
                if (distance >= bestDistance)
                {
                    continue;
                }

                var bounds = ShapeBounds.Of(PatternGeometry.Moved(shape, at.X - from.X, at.Y - from.Y));
                if (!others.Any(o => o.Overlaps(bounds, step)))
                {
                    best = at;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    private List<XShapeItem> SelectedShapes() => [.. m_selection.Select(i => Shapes[i])];

    private void SelectWhere(Func<XShapeItem, bool> wanted, bool add)
    {
        if (!add)
        {
            m_selection.Clear();
        }

        for (var i = 0; i < Shapes.Count; i++)
        {
            if (wanted(Shapes[i]) && !m_selection.Contains(i))
            {
                m_selection.Add(i);
                Primary = i;
            }
        }

        m_selection.Sort();
        if (!m_selection.Contains(Primary))
        {
            Primary = m_selection.Count > 0 ? m_selection[^1] : -1;
        }

        Version++;
    }

    private void Insert(List<XShapeItem> shapes)
    {
        if (shapes.Count == 0)
        {
            return;
        }

        Change(() => Shapes.AddRange(shapes));
        SelectWhere(_ => false, add: false);
        for (var i = Shapes.Count - shapes.Count; i < Shapes.Count; i++)
        {
            m_selection.Add(i);
        }

        Primary = Shapes.Count - 1;
    }

    /// <summary>One step of a drag: each selected shape as it was when the drag began, and the shape selected last as it was then.</summary>
    private void Drag(Func<XShapeItem, XShapeItem, XShapeItem> change)
    {
        if (Primary < 0 || m_dragStart is null || Primary >= m_dragStart.Count)
        {
            return;
        }

        var first = m_dragStart[Primary];
        var after = Shapes.ToList();
        var changed = false;
        foreach (var i in m_selection)
        {
            var moved = change(m_dragStart[i], first);
            changed |= !Same(moved, Shapes[i]);
            after[i] = moved;
        }

        if (!changed)
        {
            return;
        }

        if (!m_dragStepTaken)
        {
            m_undo.Push([.. Shapes]);
            m_redo.Clear();
            m_dragStepTaken = true;
        }

        Shapes = after;
        Touch();
    }

    private static bool Same(XShapeItem a, XShapeItem b)
        => a.ShapeType == b.ShapeType && a.Position == b.Position && a.Size == b.Size && a.RotationAngle == b.RotationAngle;

    private void ChangeSelected(Func<XShapeItem, XShapeItem> change)
    {
        var after = Shapes.ToList();
        foreach (var i in m_selection)
        {
            after[i] = change(Shapes[i]);
        }

        if (after.Where((s, i) => !Same(s, Shapes[i])).Any())
        {
            Change(() => Shapes = after);
        }
    }

    private void Change(Action change)
    {
        m_dragStart = null;
        m_undo.Push([.. Shapes]);
        m_redo.Clear();
        change();
        Touch();
    }

    private void Touch()
    {
        ShapesVersion++;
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
        if (m_dragStart is not null)
        {
            m_dragStart = [.. Shapes];
            m_dragStepTaken = false;
        }

        m_selection.RemoveAll(i => i >= Shapes.Count);
        if (Primary >= Shapes.Count)
        {
            Primary = m_selection.Count > 0 ? m_selection[^1] : -1;
        }

        Touch();
    }
}
