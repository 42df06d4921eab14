using System.Numerics;

namespace Twinline.Platform.Rendering;

/// <summary>
/// What of a draw list can be seen. Everything under the last opaque full-screen box is hidden
/// and the box itself becomes the clear colour; a translucent full-screen box (a backdrop) is
/// folded into the colours of what lies under it, which blends to the same pixels without filling
/// the screen once more; a shape wholly inside a later opaque box, or wholly off the screen, is
/// hidden. Reused frame after frame without allocating.
/// </summary>
public sealed class Occlusion
{
    private const float Margin = 2f;

    // Room for as many primitives as a draw list holds from the start.
    private readonly List<int> _overlays = new(16);
    private readonly List<Color> _overlayColors = new(16);
    private readonly List<(int Index, Vector4 Inner)> _opaque = new(128);
    private readonly List<bool> _hidden = new(512);
    private readonly List<bool> _unseen = new(512);

    /// <summary>The first primitive worth drawing.</summary>
    public int First { get; private set; }

    /// <summary>The colour to clear to (with the backdrops over it folded in), when a box covers the screen.</summary>
    public Color? Background { get; private set; }

    /// <summary>The last translucent full-screen box (a modal panel's backdrop), or -1 when there is none.</summary>
    public int LastBackdrop => _overlays.Count > 0 ? _overlays[^1] : -1;

    public void Analyse(DrawList list)
    {
        var items = list.Span;
        _overlays.Clear();
        _overlayColors.Clear();
        _opaque.Clear();
        _hidden.Clear();
        _unseen.Clear();
        First = 0;
        Background = null;

        // A notice is painted after a screenshot is taken: what it covers must still be in the picture.
        var occluders = list.CapturedCount;
        for (var i = occluders - 1; i >= 0; i--)
        {
            if (IsUprightBox(items[i]) && items[i].Color.A >= 1f && items[i].Radius <= 0f && CoversScreen(items[i]))
            {
                First = i + 1;
                break;
            }
        }

        for (var i = First; i < occluders; i++)
        {
            ref readonly var p = ref items[i];
            if (IsUprightBox(p) && p.Color.A >= 1f)
            {
                var b = p.Bounds(list.Points);
                var r = p.Radius * MathF.Max(MathF.Abs(p.Pose.Scale.X), MathF.Abs(p.Pose.Scale.Y));
                _opaque.Add((i, new Vector4(b.X + r, b.Y + r, b.Z - (2f * r), b.W - (2f * r))));
            }
            else if (IsUprightBox(p) && p.Radius <= 0f && CoversScreen(p))
            {
                _overlays.Add(i);
                _overlayColors.Add(p.Color);
            }
        }

        if (First > 0)
        {
            Background = Seen(First - 1, items[First - 1].Color);
        }

        for (var i = 0; i < items.Length; i++)
        {
            // The box that becomes the clear colour and the folded backdrops are not drawn, but
            // their colours still reach the screen.
            var unseen = i < First - 1 || IsCovered(items[i], i, list);
            _unseen.Add(unseen);
            _hidden.Add(unseen || i < First || _overlays.Contains(i));
        }
    }

    public bool IsHidden(int index) => _hidden[index];

    /// <summary>True when nothing of primitive <paramref name="index"/> reaches the screen, neither its shape nor its colour.</summary>
    public bool IsUnseen(int index) => _unseen[index];

    /// <summary>The colour primitive <paramref name="index"/> must be drawn in so the backdrops after it need not be drawn.</summary>
    public Color Seen(int index, Color color)
    {
        for (var k = 0; k < _overlays.Count; k++)
        {
            if (_overlays[k] > index)
            {
                var o = _overlayColors[k];
                color = new Color(color.R + ((o.R - color.R) * o.A), color.G + ((o.G - color.G) * o.A), color.B + ((o.B - color.B) * o.A), color.A);
            }
        }

        return color;
    }

    private bool IsCovered(in Primitive p, int index, DrawList list)
    {
        // Soft rims and glyphs reach a little past a shape's bounds.
        var b = p.Bounds(list.Points) + new Vector4(-Margin, -Margin, 2f * Margin, 2f * Margin);
        if (b.X > Screen.Width || b.Y > Screen.Height || b.X + b.Z < 0f || b.Y + b.W < 0f)
        {
            return true;
        }

        for (var k = 0; k < _opaque.Count; k++)
        {
            var (at, inner) = _opaque[k];
            if (at > index && b.X >= inner.X && b.Y >= inner.Y && b.X + b.Z <= inner.X + inner.Z && b.Y + b.W <= inner.Y + inner.W)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsUprightBox(in Primitive p) => p.Kind == PrimitiveKind.Box && p.Pose.Degrees % 90f == 0f;

    // Within half a pixel: the pose's rounding must not cost a full-screen quad.
    private static bool CoversScreen(in Primitive p)
    {
        var b = p.Bounds([]);
        return b.X <= 0.5f && b.Y <= 0.5f && b.X + b.Z >= Screen.Width - 0.5f && b.Y + b.W >= Screen.Height - 0.5f;
    }
}
