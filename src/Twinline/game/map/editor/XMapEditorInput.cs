using System.Numerics;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.map.editor;

/// <summary>
/// The authoring mode's hands: drag a laid-out shape with the mouse, press E to export the line.
/// Sits beside the <see cref="XMapEditor"/> it drives.
/// </summary>
public sealed partial class XMapEditorInput : Component
{
    private const string Help = "Drag shapes with the mouse. E writes the line to the log and standard output.";

    public XMapEditor? m_editor;
    private RectTransform? m_dragged;
    private Vector3 m_grabOffset;

    /// <summary>The line last exported, or null before the first export.</summary>
    public string? LastExport { get; private set; }

    public string Export()
    {
        LastExport = m_editor!.ExportMap();
        return LastExport;
    }

    protected override void Update()
    {
        var input = GameObject.World.Get<InputQueue>();
        if (input is null || m_editor is null)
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
                m_dragged = null;
            }
        }

        if (m_dragged is not null && input.PointerDown)
        {
            Drag(input.PointerPosition);
        }

        if (input.WasPressed(InputAction.Export))
        {
            Export();
        }
    }

    protected override void OnGui()
        => Gui.Label(new Vector2(24f, Screen.Height - 24f), Help, 30f, Color.White);

    private void Grab(Vector2 screenPoint)
    {
        m_dragged = null;
        foreach (var hit in UiRaycaster.RaycastAll(screenPoint))
        {
            if (hit.GetComponent<XItem>() is not null && IsLaidOut(hit.Transform))
            {
                m_dragged = hit.Rect;
                m_grabOffset = hit.Transform.LocalPosition - ToEditorLocal(screenPoint);
                return;
            }
        }
    }

    private void Drag(Vector2 screenPoint)
    {
        if (m_dragged is not null)
        {
            var at = ToEditorLocal(screenPoint) + m_grabOffset;
            m_dragged.LocalPosition = new Vector3(MathF.Round(at.X), MathF.Round(at.Y), 0f);
        }
    }

    private bool IsLaidOut(Transform transform) => transform.Parent == m_editor!.Transform;

    private Vector3 ToEditorLocal(Vector2 screenPoint)
    {
        var camera = Camera.Main!;
        var depth = m_editor!.Transform.Position.Z - camera.Transform.Position.Z;
        var local = m_editor.Transform.InverseTransformPoint(camera.ScreenToWorldPoint(new Vector3(screenPoint, depth)));
        return new Vector3(local.X, local.Y, 0f);
    }
}
