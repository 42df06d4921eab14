using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Hosting;

/// <summary>
/// The one place a frame is turned into drawing: it fills a draw list with every renderer in
/// drawing order, then the labels the frame's GUI pass left on top. It only reads the world (the
/// host has run the GUI pass before). A steady frame allocates nothing: texts are laid out once
/// per content version.
/// </summary>
public sealed class DrawListBuilder
{
    private const int PruneEveryFrames = 600;

    private readonly RenderOrder _order = new();
    private readonly Dictionary<Text, TextLayout> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, TextLayout> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    private World? _orderedWorld;
    private int _orderedVersion;
    private long _frames;

    /// <summary>The font's advances texts are laid out with; the backend sets its own font's.</summary>
    public GlyphMetrics Metrics { get; set; } = GlyphMetrics.Estimate;

    /// <summary>True when a colour leaves any mark once in bytes.</summary>
    public static bool Visible(Color color) => color.A * 255f > 0.5f;

    /// <summary>Fills <paramref name="into"/> with what the world shows now.</summary>
    public void Build(World world, DrawList into)
    {
        into.Clear();
        var camera = world.Get<Camera>();
        if (camera is not null)
        {
            var space = new ScreenSpace(camera);
            // The order stands until something is switched, added, moved or sorted anew, as ray casts keep theirs.
            if (_orderedWorld != world || _orderedVersion != world.HierarchyVersion)
            {
                _order.Build(world);
                (_orderedWorld, _orderedVersion) = (world, world.HierarchyVersion);
            }

            var items = _order.ItemList;
            for (var i = 0; i < items.Count; i++)
            {
                Add(into, items[i], in space);
            }
        }

        AddLabels(into, world);
        if (++_frames % PruneEveryFrames == 0)
        {
            PruneTexts();
        }
    }

    private void Add(DrawList list, IRenderable item, in ScreenSpace space)
    {
        switch (item)
        {
            case Image image:
                if (ImagePrimitives.Shows(image) && space.TryPose(image.Transform, image.Rect, out var size, out var pose))
                {
                    ImagePrimitives.Add(list, image, pose, size);
                }

                break;
            case Text text:
                AddText(list, text, in space);
                break;
            case LineRenderer line:
                AddLine(list, line, in space);
                break;
            case ParticleSystem particles:
                AddParticles(list, particles, in space);
                break;
        }
    }

    private void AddText(DrawList list, Text text, in ScreenSpace space)
    {
        if (!Visible(text.Color) || text.Characters.Length == 0 || !space.TryPose(text.Transform, text.Rect, out var size, out var pose))
        {
            return;
        }

        if (!_texts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _texts[text] = layout;
        }

        if (!layout.IsCurrent(text.Version, text.FontSize, Metrics))
        {
            layout.Update(text.Characters, text.Version, text.FontSize, Metrics);
        }

        var lineHeight = text.FontSize * TextLayout.LineSpacing;
        var top = -(((layout.LineCount - 1) * lineHeight) + text.FontSize) / 2f;
        var outline = Visible(text.Outline) ? text.Outline : Color.Clear;
        if (Visible(text.Backdrop))
        {
            AddPlate(list, layout, pose, top, text.Alignment, size.X, text.FontSize, text.Backdrop);
        }

        for (var i = 0; i < layout.LineCount; i++)
        {
            var x = LineLeft(text.Alignment, size.X, layout.Widths[i]);
            AddRun(list, layout, i, pose, new Vector2(x, top + (i * lineHeight)), text.FontSize, text.Color, outline, text.OutlineWidth, text);
        }
    }

    private static float LineLeft(TextAlignment alignment, float boxWidth, float width) => alignment switch
    {
        TextAlignment.Left => -boxWidth / 2f,
        TextAlignment.Right => (boxWidth / 2f) - width,
        _ => -width / 2f,
    };

    /// <summary>
    /// One rounded plate round all of a text's lines, a third of a letter wider on each side: the
    /// widest line sets its width, aligned as the lines are, from the first line's <paramref name="top"/>.
    /// </summary>
    private static void AddPlate(DrawList list, TextLayout layout, DrawPose pose, float top, TextAlignment alignment, float boxWidth, float fontSize, Color color)
    {
        var widest = 0f;
        for (var i = 0; i < layout.LineCount; i++)
        {
            widest = MathF.Max(widest, layout.Widths[i]);
        }

        if (widest <= 0f)
        {
            return;
        }

        var pad = fontSize / 3f;
        var height = ((layout.LineCount - 1) * fontSize * TextLayout.LineSpacing) + fontSize;
        var size = new Vector2(widest + (2f * pad), height + pad);
        var centre = new Vector2(LineLeft(alignment, boxWidth, widest) + (widest / 2f), top + (height / 2f));
        ref var plate = ref list.Append(PrimitiveKind.Box, pose.Child(centre), color);
        plate.Size = size;
        plate.Radius = MathF.Min(size.Y / 2f, fontSize / 2f);
    }

    private static void AddRun(DrawList list, TextLayout layout, int line, DrawPose pose, Vector2 topLeft, float fontSize, Color color, Color outline, float outlineWidth, object owner)
    {
        var first = list.GlyphCount;
        var run = layout.Runs[line];
        for (var g = 0; g < layout.RunLengths[line]; g++)
        {
            list.AddGlyph(run[g]);
        }

        list.AddText(layout.Line(line), first, pose, topLeft, layout.Widths[line], fontSize, color, outline, outlineWidth, owner);
    }

    private static void AddLine(DrawList list, LineRenderer line, in ScreenSpace space)
    {
        var width = line.CurrentWidth * space.PixelsPerUnit;
        if (line.Points.Count == 0 || !Visible(line.Color) || width <= 0f)
        {
            return;
        }

        var first = list.PointCount;
        for (var i = 0; i < line.Points.Count; i++)
        {
            list.AddPoint(space.ToScreen(line.DrawnPosition(i)));
        }

        list.AddPolyline(first, width, line.Color);
    }

    private static void AddParticles(DrawList list, ParticleSystem system, in ScreenSpace space)
    {
        // The soft sprite fades to nothing at its rim, so it is drawn larger than the particle.
        var size = system.Size * space.PixelsPerUnit * 1.5f;
        foreach (var p in system.Particles)
        {
            var color = system.Color.WithAlpha(system.Color.A * p.Fade);
            if (Visible(color))
            {
                list.Append(PrimitiveKind.SoftDot, DrawPose.Identity with { Origin = space.ToScreen(p.Position) }, color).Size = new Vector2(size);
            }
        }
    }

    private void AddLabels(DrawList list, World world)
    {
        var gui = world.Get<Gui>();
        if (gui is null)
        {
            return;
        }

        AddLabels(list, gui.Labels);
        if (gui.Notices.Count > 0)
        {
            list.CaptureEnd = list.Count;
            AddLabels(list, gui.Notices);
        }
    }

    private void AddLabels(DrawList list, IReadOnlyList<GuiLabel> labels)
    {
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!_labels.TryGetValue(label.Text, out var layout))
            {
                // Labels should pass cached strings; one formatted per frame must not grow this forever.
                if (_labels.Count > 256)
                {
                    _labels.Clear();
                }

                layout = new TextLayout();
                _labels[label.Text] = layout;
            }

            if (!layout.IsCurrent(0, label.FontSize, Metrics))
            {
                layout.Update(label.Text, 0, label.FontSize, Metrics);
            }

            var topLeft = new Vector2(label.TopLeft.X, Screen.Height - label.TopLeft.Y);
            if (Visible(label.Backdrop))
            {
                // Left-aligned from its corner: the plate's own space starts there.
                AddPlate(list, layout, DrawPose.Identity with { Origin = topLeft }, 0f, TextAlignment.Left, 0f, label.FontSize, label.Backdrop);
            }

            for (var l = 0; l < layout.LineCount; l++)
            {
                var at = topLeft + new Vector2(0f, l * label.FontSize * TextLayout.LineSpacing);
                AddRun(list, layout, l, DrawPose.Identity, at, label.FontSize, label.Color, label.Outline, label.OutlineWidth, label.Text);
            }
        }
    }

    private void PruneTexts()
    {
        _stale.Clear();
        foreach (var text in _texts.Keys)
        {
            if (text.GameObject.IsDestroyed)
            {
                _stale.Add(text);
            }
        }

        foreach (var text in _stale)
        {
            _texts.Remove(text);
        }
    }
}
