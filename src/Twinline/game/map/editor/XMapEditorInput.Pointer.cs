using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;

namespace Twinline.game.map.editor;

/// <summary>The editor's pointer: presses pick handles, shapes or empty ground; drags move, turn, size, box or pan; the wheel zooms.</summary>
public sealed partial class XMapEditorInput
{
    private void Grab(Vector2 screenPoint, InputQueue input)
    {
        m_grip = Grip.None;
        m_grabPoint = screenPoint;
        m_dragged = false;
        foreach (var hit in UiRaycaster.RaycastAll(screenPoint))
        {
            if (hit.GetComponent<Button>() is not null || hit.Transform.Parent?.GameObject.GetComponent<Button>() is not null)
            {
                // The tool buttons and the numbers act on the selection: a press on one keeps it.
                return;
            }
        }

        m_panel?.Revert();
        var s = m_session!;
        var at = ToEditorLocal(screenPoint);
        if (input.SpaceHeld)
        {
            m_grip = Grip.Pan;
            m_panFrom = screenPoint;
            return;
        }

        // The handles of the selection lie over everything and win the press.
        if (s.Primary >= 0)
        {
            var (turn, size) = EditorOverlay.Handles(s.Shapes[s.Primary], s.Zoom);
            var reach = EditorOverlay.HandleReach / s.Zoom;
            var grip = Vector2.Distance(at, turn) <= reach ? Grip.Turn : Vector2.Distance(at, size) <= reach ? Grip.Size : Grip.None;
            if (grip != Grip.None)
            {
                s.BeginMove();
                m_grip = grip;
                return;
            }
        }

        var picked = s.PickAt(at, 6f / s.Zoom);
        var adding = input.Modifiers.HasFlag(KeyModifiers.Shift);
        if (picked < 0)
        {
            m_grip = Grip.Box;
            m_boxFrom = at;
            return;
        }

        if (adding)
        {
            s.Toggle(picked);
            return;
        }

        if (!s.IsSelected(picked))
        {
            s.SelectOnly(picked);
        }
        else
        {
            // A press on a shape of the selection moves the whole selection by it.
            s.MakePrimary(picked);
        }

        s.BeginMove();
        var shape = s.Shapes[picked];
        m_grabOffset = new Vector2(shape.Position.X, shape.Position.Y) - at;
        m_grip = Grip.Move;
    }

    /// <summary>Moves the selection, or turns or sizes it by its handle, or draws the box, to follow the pointer.</summary>
    private void Drag(Vector2 screenPoint)
    {
        var s = m_session!;
        if (m_grip == Grip.None)
        {
            return;
        }

        m_dragged |= Vector2.DistanceSquared(screenPoint, m_grabPoint) >= 1f;
        if (!m_dragged)
        {
            return;
        }

        if (m_grip == Grip.Pan)
        {
            s.Pan = (s.Pan ?? Vector2.Zero) + new Vector2(screenPoint.X - m_panFrom.X, screenPoint.Y - m_panFrom.Y);
            m_panFrom = screenPoint;
            return;
        }

        if (m_grip == Grip.Box || s.Primary < 0)
        {
            m_shownVersion = -1;
            return;
        }

        var shape = s.Shapes[s.Primary];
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

    private void Release(Vector2 screenPoint, InputQueue input)
    {
        if (m_grip == Grip.Box)
        {
            var adding = input.Modifiers.HasFlag(KeyModifiers.Shift);
            if (m_dragged)
            {
                m_session!.SelectIn(m_boxFrom, ToEditorLocal(screenPoint), adding);
            }
            else if (!adding)
            {
                // A click on empty ground lets the selection go.
                m_session!.SelectOnly(-1);
            }

            m_shownVersion = -1;
        }

        m_grip = Grip.None;
    }

    /// <summary>The middle button held pans the view with the pointer.</summary>
    private void Pan(InputQueue input)
    {
        if (input.MiddleDown && m_middleWasDown && m_session is { } s)
        {
            s.Pan = (s.Pan ?? Vector2.Zero) + (input.PointerPosition - m_panFrom);
        }

        if (input.MiddleDown)
        {
            m_panFrom = input.PointerPosition;
        }

        m_middleWasDown = input.MiddleDown;
    }

    /// <summary>The wheel zooms about the pointer: what lies under it stays there.</summary>
    private void Zoom(InputQueue input)
    {
        if (input.Wheel == 0f || m_session is not { } s)
        {
            return;
        }

        var under = ToEditorLocal(input.PointerPosition);
        var zoom = Math.Clamp(s.Zoom * MathF.Pow(1.15f, input.Wheel), SmallestZoom, LargestZoom);
        var pointer = ToFieldLocal(input.PointerPosition);
        s.Zoom = zoom;
        s.Pan = pointer - (under * zoom);
    }

    private enum Grip
    {
        None,
        Move,
        Turn,
        Size,
        Box,
        Pan,
    }

    private Vector2 ToEditorLocal(Vector2 screenPoint)
    {
        var camera = Camera.Main!;
        var depth = Transform.Position.Z - camera.Transform.Position.Z;
        var local = Transform.InverseTransformPoint(camera.ScreenToWorldPoint(new Vector3(screenPoint, depth)));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A screen point in the frame the editor's position is given in.</summary>
    private Vector2 ToFieldLocal(Vector2 screenPoint)
    {
        var camera = Camera.Main!;
        var depth = Transform.Position.Z - camera.Transform.Position.Z;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, depth));
        var local = Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        return new Vector2(local.X, local.Y);
    }
}
