using System.Numerics;
using Twinline.automation;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.game.map.editor;

/// <summary>
/// The pattern editor's hands: the mouse selects and drags shapes, the keys and the tool buttons
/// change the session, and the laid-out images and the overlay follow the session. E still
/// writes the line out as the exporter does. Sits beside the <see cref="XMapEditor"/> it drives.
/// </summary>
public sealed partial class XMapEditorInput : Component
{
    public XMapEditor? m_editor;

    /// <summary>Where the region and the route are drawn; lies over the editor's own frame.</summary>
    public GameObject? m_overlay;

    [NotCloned]
    internal EditorSession? m_session;

    private int m_shownVersion = -1;
    private Grip m_grip;
    private Vector2 m_grabOffset;

    // Where the pointer went down: a click that selects a shape leaves it where it lies, even off the grid.
    private Vector2 m_grabPoint;
    private bool m_dragged;
    private bool m_help;

    [NotCloned]
    private FairRoute? m_route;

    /// <summary>The line last exported, or null before the first export.</summary>
    public string? LastExport { get; private set; }

    /// <summary>What the last save said.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>The route the fairness search found for the pattern as it stands.</summary>
    internal FairRoute? Route => m_route;

    /// <summary>Pixels a head climbs a frame, from the scene's line step.</summary>
    internal static float Step => scene.FieldSceneBuilder.LineStep * Screen.Height / 10f;

    /// <summary>Half the width between the walls' inner edges.</summary>
    internal static float Wall => (Screen.Width / 2f) - 1f;

    public string Export()
    {
        Sync();
        LastExport = m_editor!.ExportMap();
        return LastExport;
    }

    public void Add(EShapeType kind) => m_session?.Add(kind, ToEditorLocal(new Vector2(Screen.Width / 2f, Screen.Height / 2f)));

    public void Rotate(float degrees) => m_session?.Rotate(degrees);

    public void Resize(float width, float height) => m_session?.Resize(width, height);

    public void Duplicate() => m_session?.Duplicate();

    public void Delete() => m_session?.Delete();

    public void Undo() => m_session?.Undo();

    public void Redo() => m_session?.Redo();

    public void ToggleGrid()
    {
        if (m_session is not null)
        {
            m_session.Snap = !m_session.Snap;
        }
    }

    public void ToggleHelp() => m_help = !m_help;

    public void Save()
    {
        if (m_session is null)
        {
            return;
        }

        var (_, message) = m_session.Save(Step, Wall);
        Status = message;
        GameObject.World.Log.Info($"{message} The map: {m_session.MapPath}");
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
            Status = $"Nothing to play: {problem}.";
            return;
        }

        GameObject.World.Set(new PlayTestRequest(m_session.Text));
        GameObject.World.Application.Quit();
    }

    protected override void Update()
    {
        var input = GameObject.World.Get<InputQueue>();
        if (input is null || m_editor is null || m_session is null)
        {
            return;
        }

        foreach (var pointer in input.Pointer)
        {
            if (pointer.Pressed)
            {
                Grab(pointer.Position);
            }
            else
            {
                Drag(pointer.Position);
                m_grip = Grip.None;
            }
        }

        if (m_grip != Grip.None && input.PointerDown)
        {
            Drag(input.PointerPosition);
        }

        Keys(input);
        Sync();
    }

    protected override void OnGui()
    {
        var s = m_session;
        if (s is null)
        {
            return;
        }

        var head = s.Line is { } line ? $"Line {line}" : "New pattern";
        var route = m_route is null ? string.Empty : m_route.Found ? $"route: {Count(m_route.Taps.Count, "tap")}, {Count(m_route.Points, "point")}" : "no fair route:";

        // The texts lie over the pattern, its bands and route: a rim keeps them readable over any
        // of it. Why there is no route gets a line of its own, so the top line fits the screen.
        var y = Screen.Height - 24f;
        void Line(string text, float size, float x = 24f)
        {
            Gui.Label(new Vector2(x, y), text, size, Color.White, Palette.Night, Palette.RimWidth(size));
            y -= size + 10f;
        }

        Line($"{head}{(s.HasUnsavedChanges ? " (not saved)" : string.Empty)} · grid {(s.Snap ? "on" : "off")} · {route}", 30f);
        if (m_route is { Found: false } missing)
        {
            Line(missing.Reason, 30f);
        }

        Line(Status.Length > 0 ? Status : "F1: keys", 30f);
        if (m_help)
        {
            y -= 36f;
            foreach (var row in HelpRows)
            {
                Line(row, 34f, 60f);
                y -= 4f;
            }
        }
    }

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    private static readonly string[] HelpRows =
    [
        "Click a shape: select it; drag it: move it",
        "Drag the round handle: turn; the square one: resize",
        "G: snap grid on / off (20 px)",
        "R / Shift+R: turn by 15 degrees either way",
        "= / - or keypad + / -: wider / narrower; Shift: taller / shorter",
        "Ctrl+D: duplicate      Delete: remove",
        "Ctrl+Z / Ctrl+Y: undo / redo",
        "P: play the pattern alone (Esc comes back)",
        "Ctrl+S: save into the map (backup: map.bak)",
        "E: print the line      F1: this list",
        "The buttons below do the same with the mouse",
    ];

    // One table for the editor's life: the keys are read every frame.
    private static readonly (InputAction Action, Action<XMapEditorInput> Do)[] KeyActions =
    [
        (InputAction.EditUndo, e => e.Undo()),
        (InputAction.EditRedo, e => e.Redo()),
        (InputAction.EditGrid, e => e.ToggleGrid()),
        (InputAction.EditRotate, e => e.Rotate(EditorSession.TurnStep)),
        (InputAction.EditRotateBack, e => e.Rotate(-EditorSession.TurnStep)),
        (InputAction.EditGrow, e => e.Resize(1.1f, 1f)),
        (InputAction.EditShrink, e => e.Resize(1f / 1.1f, 1f)),
        (InputAction.EditTaller, e => e.Resize(1f, 1.1f)),
        (InputAction.EditShorter, e => e.Resize(1f, 1f / 1.1f)),
        (InputAction.EditDuplicate, e => e.Duplicate()),
        (InputAction.EditDelete, e => e.Delete()),
        (InputAction.EditHelp, e => e.ToggleHelp()),
        (InputAction.EditSave, e => e.Save()),
        (InputAction.EditPlayTest, e => e.PlayTest()),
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

        if (input.WasPressed(InputAction.Export))
        {
            Export();
        }
    }

    private void Grab(Vector2 screenPoint)
    {
        m_grip = Grip.None;
        m_grabPoint = screenPoint;
        m_dragged = false;
        var hits = UiRaycaster.RaycastAll(screenPoint);
        foreach (var hit in hits)
        {
            if (hit.GetComponent<Button>() is not null || hit.Transform.Parent?.GameObject.GetComponent<Button>() is not null)
            {
                // The tool buttons act on the selection: a press on one keeps it.
                return;
            }

            if (hit.GameObject.Name is EditorOverlay.TurnHandle or EditorOverlay.SizeHandle && m_session!.Selected >= 0)
            {
                m_session.BeginMove();
                m_grip = hit.GameObject.Name == EditorOverlay.TurnHandle ? Grip.Turn : Grip.Size;
                return;
            }
        }

        m_session!.Selected = -1;
        foreach (var hit in hits)
        {
            if (hit.GetComponent<XItem>() is not null && hit.Transform.Parent == Transform)
            {
                m_session.Selected = hit.Transform.SiblingIndex;
                m_session.BeginMove();
                var at = hit.Transform.LocalPosition;
                m_grabOffset = new Vector2(at.X, at.Y) - ToEditorLocal(screenPoint);
                m_grip = Grip.Move;
                return;
            }
        }
    }

    /// <summary>Moves the selection, or turns or sizes it by its handle, to follow the pointer.</summary>
    private void Drag(Vector2 screenPoint)
    {
        var s = m_session!;
        if (m_grip == Grip.None || s.Selected < 0)
        {
            return;
        }

        m_dragged |= Vector2.DistanceSquared(screenPoint, m_grabPoint) >= 1f;
        if (!m_dragged)
        {
            return;
        }

        var shape = s.Shapes[s.Selected];
        var from = ToEditorLocal(screenPoint) - new Vector2(shape.Position.X, shape.Position.Y);
        switch (m_grip)
        {
            case Grip.Move:
                s.MoveSelectedTo(ToEditorLocal(screenPoint) + m_grabOffset);
                break;
            case Grip.Turn:
                // The handle stands straight above the shape when it is not turned.
                s.TurnSelectedTo((MathF.Atan2(from.Y, from.X) * 180f / MathF.PI) - 90f);
                break;
            default:
                var local = EditorOverlay.Turned(from, -shape.RotationAngle);
                s.SizeSelectedTo(new Vector2(2f * MathF.Abs(local.X), 2f * MathF.Abs(local.Y)));
                break;
        }
    }

    private enum Grip
    {
        None,
        Move,
        Turn,
        Size,
    }

    /// <summary>Lays the images out as the session has them, and redraws the overlay when the pattern changed.</summary>
    private void Sync()
    {
        var s = m_session;
        if (s is null || s.Version == m_shownVersion)
        {
            return;
        }

        m_shownVersion = s.Version;
        var children = Transform.Children;
        var same = children.Count == s.Shapes.Count;
        for (var i = 0; same && i < children.Count; i++)
        {
            same = children[i].GameObject.GetComponent<Image>()?.Icon == XShapeItem.PictureName(s.Shapes[i].ShapeType);
        }

        if (!same)
        {
            foreach (var child in children.ToList())
            {
                child.SetParent(null, worldPositionStays: false);
                GameObject.Destroy(child.GameObject);
            }

            foreach (var shape in s.Shapes)
            {
                scene.FieldSceneBuilder.ShapeTemplate(GameObject.World, XShapeItem.PictureName(shape.ShapeType), Transform, shape.ShapeType);
            }
        }

        for (var i = 0; i < s.Shapes.Count; i++)
        {
            var shape = s.Shapes[i];
            var rect = Transform.Children[i].GameObject.RectTransform;
            rect.LocalPosition = shape.Position;
            rect.Size = shape.Size;
            rect.LocalRotation = shape.RotationAngle;
            var image = rect.GameObject.GetComponent<Image>()!;
            image.Outline = i == s.Selected ? Color.Rgb(255, 120, 60) : Color.Clear;
            image.OutlineWidth = i == s.Selected ? 6f : 0f;
        }

        m_route = s.Route(Step, Wall);
        EditorOverlay.Draw(m_overlay, m_route, s.Selected >= 0 ? s.Shapes[s.Selected] : null);
    }

    private Vector2 ToEditorLocal(Vector2 screenPoint)
    {
        var camera = Camera.Main!;
        var depth = Transform.Position.Z - camera.Transform.Position.Z;
        var local = Transform.InverseTransformPoint(camera.ScreenToWorldPoint(new Vector3(screenPoint, depth)));
        return new Vector2(local.X, local.Y);
    }
}
