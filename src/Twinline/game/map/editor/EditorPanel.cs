using System.Globalization;
using Twinline.automation;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.game.map.editor;

/// <summary>
/// The numbers of the selection: its kind, place, size (a point's radius) and turn, of the shape
/// selected last. A click on a number types into it: Enter applies, Esc puts it back, Tab applies
/// and goes on to the next; a number that is refused stays, marked, with the reason beside it.
/// </summary>
public sealed partial class EditorPanel : Component
{
    private static readonly Color Editing = Color.Rgb(255, 208, 64);
    private static readonly Color Refused = Color.Rgb(255, 110, 110);

    public Text? m_kind;

    /// <summary>The number fields in order: x, y, width (a point's radius), height, angle.</summary>
    public List<Text> m_fields = [];

    [NotCloned]
    internal Func<EditorSession?>? m_session;

    private const int Slots = 5;

    private int m_editing = -1;
    private string m_typed = string.Empty;

    [NotCloned]
    private EditorNote? m_refusal;

    public bool IsEditing => m_editing >= 0;

    /// <summary>Why the number typed last was refused, while it is still being typed.</summary>
    internal EditorNote? Refusal => m_refusal;

    /// <summary>What is typed into the field being edited.</summary>
    public string Typed => m_typed;

    /// <summary>The field at <paramref name="slot"/> stands for this number of the shape selected last.</summary>
    internal static ShapeField? FieldAt(int slot, XShapeItem shape) => slot switch
    {
        0 => ShapeField.X,
        1 => ShapeField.Y,
        2 => PatternGeometry.IsObstacle(shape.ShapeType) ? ShapeField.Width : ShapeField.Radius,
        3 => PatternGeometry.IsObstacle(shape.ShapeType) ? ShapeField.Height : null,
        _ => ShapeField.Angle,
    };

    /// <summary>Starts typing into a field, from its number as it stands.</summary>
    public void Begin(int slot)
    {
        if (Shape() is not { } shape || FieldAt(slot, shape) is not { } field)
        {
            return;
        }

        m_editing = slot;
        m_typed = Number(EditorSession.FieldOf(shape, field));
        m_refusal = null;
    }

    /// <summary>Takes this frame's typing while a field is being edited; true when the keys were its.</summary>
    public bool Keys(InputQueue input)
    {
        if (!IsEditing)
        {
            return false;
        }

        foreach (var c in input.Typed)
        {
            if (char.IsAsciiDigit(c) || c is '-' or '+' or '.' or 'e' or 'E')
            {
                m_typed += c;
            }
        }

        foreach (var key in input.Keys)
        {
            switch (key)
            {
                case Key.Backspace when m_typed.Length > 0:
                    m_typed = m_typed[..^1];
                    break;
                case Key.Enter:
                    Apply();
                    break;
                case Key.Escape:
                    Revert();
                    break;
                case Key.Tab:
                    var from = m_editing;
                    if (Apply())
                    {
                        for (var k = 1; k <= Slots && !IsEditing; k++)
                        {
                            Begin((from + k) % Slots);
                        }
                    }

                    break;
            }

            if (!IsEditing)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Sets the number typed; false, with the reason kept, when it is refused.</summary>
    public bool Apply()
    {
        if (m_session?.Invoke() is not { } session || Shape() is not { } shape || FieldAt(m_editing, shape) is not { } field)
        {
            Revert();
            return false;
        }

        m_refusal = session.SetField(field, m_typed);
        if (m_refusal is not null)
        {
            return false;
        }

        Revert();
        return true;
    }

    public void Revert()
    {
        m_editing = -1;
        m_typed = string.Empty;
        m_refusal = null;
    }

    protected override void LateUpdate()
    {
        var shape = Shape();
        if (shape is null && IsEditing)
        {
            Revert();
        }

        if (m_kind is not null)
        {
            var count = m_session?.Invoke()?.Selection.Count ?? 0;
            var kind = shape is null ? new EditorNote("EditNothingSelected") : new EditorNote("EditKind" + shape.ShapeType);
            m_kind.Content = count > 1 ? new EditorNote("EditSelectedMany", kind, count).Shown : kind.Shown;
        }

        for (var slot = 0; slot < m_fields.Count; slot++)
        {
            var text = m_fields[slot];
            var field = shape is null ? null : FieldAt(slot, shape);
            var name = field is null ? string.Empty : new EditorNote("EditField" + field).Shown;
            var value = slot == m_editing ? m_typed + "|" : field is { } f ? Number(EditorSession.FieldOf(shape!, f)) : string.Empty;
            text.Content = field is null ? string.Empty : $"{name} {value}";
            text.Color = slot != m_editing ? Palette.TextLight : m_refusal is null ? Editing : Refused;
        }
    }

    private XShapeItem? Shape() => m_session?.Invoke() is { Primary: >= 0 } s ? s.Shapes[s.Primary] : null;

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
