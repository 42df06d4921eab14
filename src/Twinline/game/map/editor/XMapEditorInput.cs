using System.Numerics;
using Twinline.automation;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.game.map.editor;

/// <summary>
/// The pattern editor's hands: the mouse selects, drags and boxes shapes, zooms and pans; the
/// keys and the tool buttons change the session; the laid-out images, the grid and the overlay
/// follow the session. E still writes the line out as the exporter does. Sits beside the
/// <see cref="XMapEditor"/> it drives.
/// </summary>
public sealed partial class XMapEditorInput : Component
{
    public const float SmallestZoom = 0.2f;
    public const float LargestZoom = 5f;

    /// <summary>The part of the screen the pattern is fitted into: below the texts, above the panel and the tools.</summary>
    public const float FitTop = 560f;
    public const float FitBottom = -480f;

    public XMapEditor? m_editor;

    /// <summary>Where the region and the route are drawn; lies under the shapes.</summary>
    public GameObject? m_overlay;

    /// <summary>The grid and the field's walls and centre line; under everything.</summary>
    public GameObject? m_grid;

    /// <summary>The selection, its handles and the warning rings; over the shapes.</summary>
    public GameObject? m_marks;

    public EditorPanel? m_panel;
    public EditorLeaveDialog? m_dialog;

    [NotCloned]
    internal EditorSession? m_session;

    private int m_shownVersion = -1;
    private (float Zoom, Vector2 Pan, float Grid) m_shownView;
    private Grip m_grip;
    private Vector2 m_grabOffset;

    // Where the pointer went down: a click that selects a shape leaves it where it lies, even off the grid.
    private Vector2 m_grabPoint;
    private Vector2 m_boxFrom;
    private Vector2 m_panFrom;
    private bool m_middleWasDown;
    private bool m_dragged;
    private bool m_help;

    [NotCloned]
    private FairRoute? m_route;

    [NotCloned]
    private List<GameObject> m_images = [];

    [NotCloned]
    private List<PatternWarning> m_warnings = [];

    // What was said last, and the pattern it was said about: it goes once the pattern changes.
    [NotCloned]
    private EditorNote? m_status;
    private int m_statusVersion;

    /// <summary>The line last exported, or null before the first export.</summary>
    public string? LastExport { get; private set; }

    /// <summary>What the editor says now about the pattern as it stands (empty when the pattern changed since).</summary>
    public string Status => StatusNote?.Shown ?? string.Empty;

    internal EditorNote? StatusNote => m_status is not null && m_session?.ShapesVersion == m_statusVersion ? m_status : null;

    /// <summary>The route the fairness search found for the pattern as it stands.</summary>
    internal FairRoute? Route => m_route;

    /// <summary>What is wrong with the pattern as it stands, with the shapes to mark.</summary>
    internal IReadOnlyList<PatternWarning> Warnings => m_warnings;

    public bool HelpShown => m_help;

    /// <summary>Pixels a head climbs a frame, from the scene's line step.</summary>
    internal static float Step => FieldSceneBuilder.LineStep * Screen.Height / 10f;

    /// <summary>Half the width between the walls' inner edges.</summary>
    internal static float Wall => (Screen.Width / 2f) - 1f;

    public string Export()
    {
        Sync();
        LastExport = m_editor!.ExportMap();
        return LastExport;
    }

    /// <summary>Adds a shape at the free place nearest the middle of what is shown.</summary>
    public void Add(EShapeType kind) => m_session?.Add(kind, ToEditorLocal(new Vector2(Screen.Width / 2f, Screen.Height / 2f)));

    public void Rotate(float degrees) => m_session?.Rotate(degrees);

    public void Resize(int widthSteps, int heightSteps) => m_session?.Resize(widthSteps, heightSteps);

    public void Duplicate() => m_session?.Duplicate();

    public void Delete() => m_session?.Delete();

    public void Undo() => m_session?.Undo();

    public void Redo() => m_session?.Redo();

    public void Mirror() => m_session?.Mirror();

    public void SwapColour() => m_session?.SwapColour();

    public void SelectAll() => m_session?.SelectAll();

    public void Copy() => m_session?.Copy();

    public void Cut() => m_session?.Cut();

    public void Paste() => m_session?.Paste();

    public void NextGridSize() => m_session?.NextGridSize();

    public void StartAfresh() => m_session?.StartAfresh();

    public void ToggleGrid()
    {
        if (m_session is not null)
        {
            m_session.Snap = !m_session.Snap;
        }
    }

    public void ToggleHelp() => m_help = !m_help;

    /// <summary>Saves; true when the pattern was written.</summary>
    public bool Save()
    {
        if (m_session is null)
        {
            return false;
        }

        var (saved, message) = m_session.Save(Step, Wall);
        Say(message);
        GameObject.World.Log.Info($"{message} The map: {m_session.MapPath}");
        return saved;
    }

    /// <summary>Leaves for a run of the pattern alone; the launcher brings the session back after it.</summary>
    public void PlayTest()
    {
        if (m_session is null)
        {
            return;
        }

        if (m_session.Playable() is (null, var problem))
        {
            Say(new EditorNote("EditNothingToPlay", problem));
            return;
        }

        GameObject.World.Set(new PlayTestRequest(m_session.Text));
        GameObject.World.Application.Quit();
    }

    /// <summary>Esc or the quit button: closes the editor, asking first when there is something not saved.</summary>
    public void Leave() => Guarded(() => GameObject.World.Application.Quit());

    /// <summary>Opens another line of the map (null: a new pattern), asking first when there is something not saved.</summary>
    public void OpenLine(int? line) => Guarded(() =>
    {
        var before = m_session!;
        var (session, problem) = EditorSession.Open(before.MapPath, line);
        session.Clipboard = before.Clipboard;
        session.Snap = before.Snap;
        session.GridSize = before.GridSize;
        m_session = session;
        GameObject.World.Set(session);
        m_shownVersion = -1;
        Fit();
        m_status = problem;
        m_statusVersion = session.ShapesVersion;
    });

    /// <summary>The line after this one, or a new pattern after the last.</summary>
    public void NextLine()
    {
        if (m_session?.Line is { } line)
        {
            OpenLine(line < m_session.MapLineCount ? line + 1 : null);
        }
    }

    /// <summary>The line before this one; from a new pattern, the last line.</summary>
    public void PreviousLine()
    {
        if (m_session is { Line: { } line } && line > 1)
        {
            OpenLine(line - 1);
        }
        else if (m_session is { Line: null, MapLineCount: > 0 } fresh)
        {
            OpenLine(fresh.MapLineCount);
        }
    }

    /// <summary>Zooms and pans so the field's width and the whole pattern fit between the texts and the tools.</summary>
    public void Fit()
    {
        var s = m_session;
        if (s is null)
        {
            return;
        }

        var bounds = ShapeBounds.Of(s.Shapes) ?? new ShapeBounds(new Vector2(0f, 200f), new Vector2(0f, 600f));
        var min = Vector2.Min(bounds.Min, new Vector2(-Wall, bounds.Min.Y));
        var max = Vector2.Max(bounds.Max, new Vector2(Wall, bounds.Max.Y));
        var size = max - min + new Vector2(0f, 80f);
        var zoom = Math.Clamp(MathF.Min(Screen.Width / size.X, (FitTop - FitBottom) / size.Y), SmallestZoom, 1f);
        s.Zoom = zoom;
        s.Pan = new Vector2(0f, ((FitTop + FitBottom) / 2f) - ((min.Y + max.Y) / 2f * zoom));
    }

    /// <summary>Says something about the pattern as it stands; it goes once the pattern changes.</summary>
    internal void Say(EditorNote note)
    {
        m_status = note;
        m_statusVersion = m_session?.ShapesVersion ?? 0;
    }

    protected override void Start()
    {
        if (GameObject.World.GetSystem<InputDispatcher>() is { } dispatcher)
        {
            // The arrows nudge here; there is no focus ring to move.
            dispatcher.FocusKeys = false;
        }

        if (m_session is { Pan: null })
        {
            Fit();
        }

        // The window's close button asks first too, as Esc does.
        GameObject.World.Application.CloseGuard = () =>
        {
            if (m_session is not { HasUnsavedChanges: true } || m_dialog is null)
            {
                return false;
            }

            if (!m_dialog.IsOpen)
            {
                Leave();
            }

            return true;
        };
    }

    protected override void Update()
    {
        var input = GameObject.World.Get<InputQueue>();
        if (input is null || m_editor is null || m_session is null)
        {
            return;
        }

        if (m_dialog is { IsOpen: true })
        {
            DialogKeys(input);
            return;
        }

        foreach (var pointer in input.Pointer)
        {
            if (pointer.Pressed)
            {
                Grab(pointer.Position, input);
            }
            else
            {
                Drag(pointer.Position);
                Release(pointer.Position, input);
            }
        }

        if (m_grip != Grip.None && input.PointerDown)
        {
            Drag(input.PointerPosition);
        }

        Pan(input);
        Zoom(input);
        if (m_panel?.Keys(input) != true)
        {
            Keys(input);
        }

        Sync();
    }

    // One table for the editor's life: the keys are read every frame.
    private static readonly (InputAction Action, Action<XMapEditorInput> Do)[] KeyActions =
    [
        (EditorActions.Undo, e => e.Undo()),
        (EditorActions.Redo, e => e.Redo()),
        (EditorActions.Grid, e => e.ToggleGrid()),
        (EditorActions.GridSize, e => e.NextGridSize()),
        (EditorActions.Rotate, e => e.Rotate(EditorSession.TurnStep)),
        (EditorActions.RotateBack, e => e.Rotate(-EditorSession.TurnStep)),
        (EditorActions.Grow, e => e.Resize(1, 0)),
        (EditorActions.Shrink, e => e.Resize(-1, 0)),
        (EditorActions.Taller, e => e.Resize(0, 1)),
        (EditorActions.Shorter, e => e.Resize(0, -1)),
        (EditorActions.Duplicate, e => e.Duplicate()),
        (EditorActions.Delete, e => e.Delete()),
        (EditorActions.Mirror, e => e.Mirror()),
        (EditorActions.SwapColour, e => e.SwapColour()),
        (EditorActions.SelectAll, e => e.SelectAll()),
        (EditorActions.Copy, e => e.Copy()),
        (EditorActions.Cut, e => e.Cut()),
        (InputAction.Paste, e => e.Paste()),
        (EditorActions.Fit, e => e.Fit()),
        (EditorActions.PreviousLine, e => e.PreviousLine()),
        (EditorActions.NextLine, e => e.NextLine()),
        (EditorActions.Afresh, e => e.StartAfresh()),
        (EditorActions.Help, e => e.ToggleHelp()),
        (EditorActions.Save, e => e.Save()),
        (EditorActions.PlayTest, e => e.PlayTest()),
        (EditorActions.Export, e => e.Export()),
        (InputAction.Back, e => e.Leave()),
    ];

    private void Keys(InputQueue input)
    {
        foreach (var (action, run) in KeyActions)
        {
            if (input.WasPressed(action))
            {
                run(this);
            }
        }

        var fine = input.Modifiers.HasFlag(KeyModifiers.Shift);
        foreach (var key in input.Keys)
        {
            var (dx, dy) = key switch
            {
                Key.Left => (-1, 0),
                Key.Right => (1, 0),
                Key.Up => (0, 1),
                Key.Down => (0, -1),
                _ => (0, 0),
            };
            if (dx != 0 || dy != 0)
            {
                m_session!.Nudge(dx, dy, fine);
            }
        }
    }

    /// <summary>While the question is up, S saves, D discards and Esc stays; nothing else happens.</summary>
    private void DialogKeys(InputQueue input)
    {
        foreach (var key in input.Keys)
        {
            switch (key)
            {
                case Key.S:
                    m_dialog!.OnSave();
                    return;
                case Key.D:
                    m_dialog!.OnDiscard();
                    return;
                case Key.Escape:
                    m_dialog!.OnStay();
                    return;
            }
        }
    }

    private void Guarded(Action then)
    {
        if (m_session is { HasUnsavedChanges: true } s && m_dialog is not null)
        {
            m_panel?.Revert();
            m_dialog.m_save = Save;
            m_dialog.Ask(s.Line is { } line ? new EditorNote("EditAskLine", line) : new EditorNote("EditAskNew"), then);
            return;
        }

        then();
    }

    /// <summary>Lays the images out as the session has them, and redraws the grid and the overlay when the pattern or the view changed.</summary>
    private void Sync()
    {
        var s = m_session;
        if (s is null)
        {
            return;
        }

        var view = (s.Zoom, s.Pan ?? Vector2.Zero, s.GridSize);
        if (view != m_shownView)
        {
            m_shownView = view;
            foreach (var layer in new[] { GameObject, m_grid, m_overlay, m_marks })
            {
                if (layer is not null)
                {
                    layer.Transform.LocalPosition = new Vector3(view.Item2, 0f);
                    layer.Transform.LocalScale = new Vector3(s.Zoom, s.Zoom, 1f);
                }
            }

            var min = ToEditorLocal(Vector2.Zero);
            var max = ToEditorLocal(new Vector2(Screen.Width, Screen.Height));
            EditorGrid.Draw(m_grid, s.GridSize, s.Zoom, Vector2.Min(min, max), Vector2.Max(min, max), Wall);
            m_shownVersion = -1;
        }

        if (s.Version == m_shownVersion && m_grip != Grip.Box)
        {
            return;
        }

        var layoutChanged = s.Version != m_shownVersion;
        m_shownVersion = s.Version;
        if (layoutChanged)
        {
            LayOut(s);
            m_route = s.Route(Step, Wall);
            m_warnings = PatternWarnings.Find(s, m_route, Wall);
            EditorOverlay.Draw(m_overlay, m_route);
        }

        var box = m_grip == Grip.Box && m_dragged ? (m_boxFrom, ToEditorLocal(GameObject.World.Get<InputQueue>()!.PointerPosition)) : ((Vector2, Vector2)?)null;
        EditorOverlay.DrawMarks(m_marks, s, m_warnings.SelectMany(w => w.Shapes).Distinct(), s.Zoom, box);
    }

    /// <summary>The images as the session has them, points after obstacles so they are drawn over them.</summary>
    private void LayOut(EditorSession s)
    {
        var same = m_images.Count == s.Shapes.Count;
        for (var i = 0; same && i < m_images.Count; i++)
        {
            same = m_images[i].GetComponent<Image>()?.Icon == XShapeItem.PictureName(s.Shapes[i].ShapeType);
        }

        if (!same)
        {
            foreach (var child in Transform.Children.ToList())
            {
                child.SetParent(null, worldPositionStays: false);
                GameObject.Destroy(child.GameObject);
            }

            var images = new GameObject[s.Shapes.Count];
            foreach (var obstacles in new[] { true, false })
            {
                for (var i = 0; i < s.Shapes.Count; i++)
                {
                    var kind = s.Shapes[i].ShapeType;
                    if (PatternGeometry.IsObstacle(kind) == obstacles)
                    {
                        images[i] = FieldSceneBuilder.ShapeTemplate(GameObject.World, XShapeItem.PictureName(kind), Transform, kind);
                    }
                }
            }

            m_images = [.. images];
        }

        for (var i = 0; i < s.Shapes.Count; i++)
        {
            var shape = s.Shapes[i];
            var rect = m_images[i].RectTransform;
            rect.LocalPosition = shape.Position;
            rect.Size = shape.Size;
            rect.LocalRotation = shape.RotationAngle;
        }
    }

    /// <summary>The image of each shape, by the shape's index.</summary>
    internal IReadOnlyList<GameObject> Images => m_images;

}
