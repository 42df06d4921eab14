using System.Numerics;
using Twinline.game.screens;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Scene;

/// <summary>
/// Measures every text drawn in a world against what is drawn behind it: the text's colour at
/// the lowest and highest opacity its animations reach, over each combination of the extremes
/// of the screen graphics under it, at its middle and along each of its lines as the frame's draw
/// list laid them out (the sky, panels, buttons; not the moving field).
/// </summary>
internal static class ReadableTexts
{
    public const double MinContrast = 4.5;

    // Nothing, an obstacle, or a point of either colour, each opaque.
    private static readonly List<Color> FieldShapes = [Color.Clear, Palette.Obstacle, Palette.Yellow, Palette.Blue];

    /// <summary>The name a reading of an immediate-mode label goes by.</summary>
    public const string LabelName = "(label)";

    public sealed record Reading(string Name, string Content, double Contrast, float FontSize);

    /// <summary>Measures the game's last frame, as its draw list has it.</summary>
    /// <param name="asDrawn">
    /// Measure this very frame: the field's shapes count where they are, and a rim does not, since
    /// the backdrop shows between the letters (a text's own plate does).
    /// </param>
    public static List<Reading> Measure(TestGame game, bool asDrawn = false)
    {
        var drawn = game.DrawList;
        var order = new RenderOrder();
        order.Build(game.World);
        var readings = new List<Reading>();
        var camera = Camera.Main!;
        for (var i = 0; i < order.Items.Count; i++)
        {
            if (order.Items[i] is not Text text || text.Content.Length == 0 || Under(text, "Advert"))
            {
                continue;
            }

            var behind = order.Items.Take(i).OfType<Image>().ToList();
            var worst = double.MaxValue;
            foreach (var point in LinePoints(drawn, owner: text).Prepend(Middle(text, camera)))
            {
                worst = Math.Min(worst, Worst(point, behind, !Under(text, "Field"), Variants(text), text.Outline, text.OutlineWidth, text.Backdrop, asDrawn));
            }

            readings.Add(new Reading(text.GameObject.Name, text.Content, worst, text.FontSize));
        }

        // The immediate-mode labels (the frame rate, the replay's caption) are drawn over everything.
        foreach (var label in game.World.Get<Gui>()?.Labels ?? [])
        {
            var worst = double.MaxValue;
            foreach (var point in LinePoints(drawn, owner: label.Text))
            {
                worst = Math.Min(worst, Worst(point, order.Items.OfType<Image>(), overField: true, [label.Color], label.Outline, label.OutlineWidth, label.Backdrop, asDrawn));
            }

            readings.Add(new Reading(LabelName, label.Text, worst, label.FontSize));
        }

        return readings;
    }

    /// <summary>The middle of a text's rectangle on the screen: measured even in a frame that drew none of its lines.</summary>
    private static Vector2 Middle(Text text, Camera camera)
    {
        var (min, size) = text.Rect.LocalRect;
        var middle = min + (size / 2f);
        var at = camera.WorldToScreenPoint(text.Transform.TransformPoint(new Vector3(middle, 0f)));
        return new Vector2(at.X, at.Y);
    }

    /// <summary>
    /// Where the glyphs of the lines laid out from <paramref name="owner"/> lie, as logical screen
    /// points (y up): each line's two ends (half a letter in) and its middle, half way down the line.
    /// </summary>
    private static IEnumerable<Vector2> LinePoints(DrawList drawn, object owner)
    {
        foreach (var line in drawn.Items)
        {
            if (line.Kind != PrimitiveKind.Text || !ReferenceEquals(drawn.OwnerOf(line), owner))
            {
                continue;
            }

            var (width, fontSize) = (line.Size.X, line.Size.Y);
            var inset = Math.Min(fontSize / 4f, width / 2f);
            foreach (var x in (float[])[inset, width / 2f, width - inset])
            {
                // The draw list runs y down from the top; the screen the graphics are hit in runs y up.
                var at = line.Pose.ToScreen(line.A + new Vector2(x, fontSize / 2f));
                yield return new Vector2(at.X, Screen.Height - at.Y);
            }
        }
    }

    /// <summary>The lowest contrast a text's colours reach over every backdrop the screen graphics can give at a point.</summary>
    private static double Worst(Vector2 point, IEnumerable<Image> drawnBefore, bool overField, List<Color> colours, Color outline, float outlineWidth, Color plate, bool asDrawn)
    {
        var behind = drawnBefore.Where(g => (asDrawn || !Under(g, "Field")) && !Under(g, "Advert") && Covers(g, point)).Select(Variants).ToList();

        // The field scrolls under every screen: any of its shapes may pass behind, just over the sky.
        if (overField && behind.Count > 0 && !asDrawn)
        {
            behind.Insert(1, FieldShapes);
        }

        var worst = double.MaxValue;
        foreach (var stack in Combinations(behind))
        {
            var backdrop = Over(plate, stack);

            // A solid rim round each glyph is what the glyph is seen against.
            var around = !asDrawn && outline.A >= 0.8f && outlineWidth >= 2f ? Over(outline, backdrop) : backdrop;
            foreach (var colour in colours)
            {
                worst = Math.Min(worst, Contrast(Over(colour, around), around));
            }
        }

        return worst;
    }

    /// <summary>Straight-alpha colours composited over an opaque start, back to front.</summary>
    public static Color Composite(IEnumerable<Color> layers)
    {
        var result = Color.Black;
        foreach (var layer in layers)
        {
            result = Over(layer, result);
        }

        return result;
    }

    /// <summary>The contrast ratio of two opaque colours by relative luminance: 1 to 21.</summary>
    public static double Contrast(Color a, Color b) => Color.Contrast(a, b);

    private static Color Over(Color top, Color under)
        => new(under.R + ((top.R - under.R) * top.A), under.G + ((top.G - under.G) * top.A), under.B + ((top.B - under.B) * top.A), 1f);

    /// <summary>The colours a graphic passes through: its own and the ends of its fades.</summary>
    private static List<Color> Variants(Graphic g)
    {
        var colours = new List<Color> { g.Color };
        if (g.GameObject.GetComponent<XTweenAlpha>() is { m_eventObject: var pulsed } && pulsed == g)
        {
            colours.Add(g.Color.WithAlpha(0f));
            colours.Add(g.Color.WithAlpha(1f));
        }

        if (g.GameObject.GetComponent<Animation>()?.Clip is { Alpha.Count: > 0 } clip)
        {
            colours.Add(g.Color.WithAlpha(g.Color.A * clip.Alpha.Min(k => k.Alpha)));
            colours.Add(g.Color.WithAlpha(g.Color.A * clip.Alpha.Max(k => k.Alpha)));
        }

        if (g.GameObject.GetComponent<ButtonWarmUp>() is { } warmUp)
        {
            colours.Add(warmUp.m_heldFill);
        }

        return colours;
    }

    private static IEnumerable<Color> Combinations(List<List<Color>> layers)
    {
        IEnumerable<List<Color>> stacks = [[]];
        foreach (var layer in layers)
        {
            stacks = stacks.SelectMany(s => layer.Select(c => new List<Color>(s) { c })).ToList();
        }

        return stacks.Select(Composite);
    }

    private static bool Covers(Image image, Vector2 point)
    {
        if (image.Color.A <= 0f && image.GameObject.GetComponent<XTweenAlpha>() is null)
        {
            return false;
        }

        if (!image.ContainsScreenPoint(point))
        {
            return false;
        }

        // A ring's hole shows what is under it.
        if (image.Shape == ImageShape.Ring)
        {
            var c = Camera.Main!.WorldToScreenPoint(image.Transform.Position);
            var radius = image.Rect.Size.X / 2f;
            return Vector2.Distance(new Vector2(c.X, c.Y), point) >= radius * (1f - image.RingThickness);
        }

        return true;
    }

    // The field scrolls under everything, so only the screens count as a text's backdrop; adverts
    // are the advert client's, not the game's screens.
    private static bool Under(Component c, string name)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name.Contains(name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
