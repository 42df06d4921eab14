/*
 * Turns a world into raylib calls clipped to the letterbox; the caller must already have begun a
 * raylib frame. Draw loads the font on its first call, builds the draw list, sends each item to
 * the method for its type, then runs the GUI code and draws its labels. Images and texts are drawn
 * inside an element space that Begin opens and End closes, while lines and particles are converted
 * to window pixels first. When a recording is set, the drawing methods also add their primitives
 * to it in window pixels. Encoded text is cached across frames, and Draw regularly drops the
 * layouts of destroyed texts.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Image = Twinline.Platform.Ui.Image;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Draws a world through the main camera into the letterbox: every renderer in drawing order,
/// then the immediate-mode labels on top. A steady frame allocates nothing: texts are laid out
/// once per content version and sprites and the font are made once.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Ten seconds at 60 frames a second.
    /// </summary>
    private const int PruneEveryFrames = 600;

    private readonly DrawList _list = new();
    private readonly SpriteTextures _sprites = new();
    private readonly ImageDrawer _images;
    private readonly Dictionary<Text, TextLayout> _texts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by string instance, so a lookup need not read the characters; two equal strings held
    /// in different objects get an entry each.
    /// </summary>
    private readonly Dictionary<string, byte[]> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    private readonly string? _fontPath;
    /// <summary>
    /// Set to null once the first Draw has handed it to the loader; Dispose discards it only if no
    /// frame was ever drawn.
    /// </summary>
    private FontPreload? _fontPreload;
    private readonly PlatformLog _log;
    private Font _font;
    private bool _fontLoaded;
    private long _frames;

    public SceneRenderer(string? fontPath, PlatformLog log)
    {
        _fontPath = fontPath;
        _log = log;

        // The glyphs are rasterised while the window opens; the first frame only uploads them.
        _fontPreload = FontLoader.Preload(fontPath, log);
        _images = new ImageDrawer(_sprites);
    }

    /// <summary>When set, each frame drawn also lists its primitives here (the frame before is cleared).</summary>
    public FrameRecording? Recording { get; set; }

    /// <summary>True when the game's font could not be used and raylib's own draws the text.</summary>
    public bool UsesFallbackFont => _fontLoaded && FontLoader.IsDefault(_font);

    public void Draw(World world, Letterbox box)
    {
        // Waits for the first frame because uploading the glyphs needs an open window, and the
        // constructor may run before there is one.
        if (!_fontLoaded)
        {
            _font = FontLoader.Load(_fontPath, _log, _fontPreload);
            _fontPreload = null;
            _fontLoaded = true;
        }

        if (Recording is { } recording)
        {
            recording.Clear();
            recording.Font = _font;
        }

        Raylib.BeginScissorMode((int)MathF.Round(box.OffsetX), (int)MathF.Round(box.OffsetY), (int)MathF.Round(Screen.Width * box.Scale), (int)MathF.Round(Screen.Height * box.Scale));
        // An element mirrored by a negative scale has its corners in reverse order, and culling
        // would drop it.
        Rlgl.DisableBackfaceCulling();
        var camera = world.Get<Camera>();
        // Without a camera the scene is skipped, but the GUI code and labels below still run.
        if (camera is not null)
        {
            var space = new ElementSpace { Camera = camera, Box = box };
            _list.Build(world);
            var items = _list.Items;
            for (var i = 0; i < items.Count; i++)
            {
                DrawItem(items[i], space);
            }
        }

        // Runs before DrawLabels reads the label list, so that labels set by this call show in the
        // same frame.
        world.RunGui();
        DrawLabels(world, box);
        // raylib queues draws, so they must be flushed while culling is still off; flushed later,
        // mirrored quads would be lost.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
        if (++_frames % PruneEveryFrames == 0)
        {
            PruneTexts();
        }
    }

    public void Dispose()
    {
        _fontPreload?.Discard();
        _fontPreload = null;
        _sprites.Dispose();
        // raylib's default font belongs to the library, so only a font loaded for the game is
        // unloaded. This needs the window to be still open.
        if (_fontLoaded && !FontLoader.IsDefault(_font))
        {
            Raylib.UnloadFont(_font);
        }

        _fontLoaded = false;
    }

    private void DrawItem(IRenderable item, ElementSpace space)
    {
        switch (item)
        {
            case Image image:
                // End is called only when Begin succeeded, so the two stay paired.
                if (space.Begin(image.Transform, image.Rect, out var size))
                {
                    _images.Draw(image, size, 1f);
                    ElementSpace.End();
                    if (Recording is not null)
                    {
                        RecordImage(image, space);
                    }
                }

                break;
            case Text text:
                DrawText(text, space);
                break;
            case LineRenderer line:
                DrawLine(line, space);
                break;
            case ParticleSystem particles:
                DrawParticles(particles, space);
                break;
        }
    }

    /// <summary>
    /// Offsets in outline widths: the four diagonals, and one farther straight down that makes the
    /// lower rim heavier.
    /// </summary>
    private static readonly Vector2[] RimOffsets = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f), new(0f, 1.4f)];

    private unsafe void DrawText(Text text, ElementSpace space)
    {
        var color = RaylibColors.ToRaylib(text.Color);
        // Begin comes last in the test, so an invisible or empty text returns without leaving a
        // space open.
        if (color.A == 0 || text.Content.Length == 0 || !space.Begin(text.Transform, text.Rect, out var size))
        {
            return;
        }

        if (!_texts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _texts[text] = layout;
        }

        // Lines and widths are rebuilt only when the text has changed since its last layout.
        if (!layout.IsCurrent(text))
        {
            layout.Update(text, _font);
        }

        var lineHeight = text.FontSize * TextLayout.LineSpacing;
        // Centres the block on the origin, the middle of the rectangle. Three lines of size 40
        // with a line height of 50 span 140, so they start at -70, -20 and 30.
        var top = -(((layout.Lines.Length - 1) * lineHeight) + text.FontSize) / 2f;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var width = layout.Widths[i];
            var x = text.Alignment switch
            {
                TextAlignment.Left => -size.X / 2f,
                TextAlignment.Right => (size.X / 2f) - width,
                _ => -width / 2f,
            };
            fixed (byte* p = layout.Lines[i])
            {
                var at = new Vector2(x, top + (i * lineHeight));
                // The rim copies go first so that the text covers their middles.
                if (text.Outline.A > 0f)
                {
                    var rim = RaylibColors.ToRaylib(text.Outline);
                    var d = text.OutlineWidth;
                    for (var k = 0; k < RimOffsets.Length; k++)
                    {
                        Raylib.DrawTextEx(_font, (sbyte*)p, at + (RimOffsets[k] * d), text.FontSize, 0f, rim);
                    }
                }

                Raylib.DrawTextEx(_font, (sbyte*)p, at, text.FontSize, 0f, color);
            }

            // Drawing works in element units, but a recording holds window pixels, so the pose is
            // fetched to convert the position.
            if (Recording is not null && space.TryPose(text.Transform, text.Rect, out _, out var pose))
            {
                RecordText(layout.Lines[i], text, new Vector2(x, top + (i * lineHeight)), pose, color);
            }
        }

        ElementSpace.End();
    }

    private void DrawLine(LineRenderer line, ElementSpace space)
    {
        var points = line.Points;
        var color = RaylibColors.ToRaylib(line.Color);
        var width = line.CurrentWidth * space.PixelsPerUnit;
        // Also guards the read of point 0 below. A single point passes and draws as one dot.
        if (points.Count == 0 || color.A == 0 || width <= 0f)
        {
            return;
        }

        // Round joins and caps: a dot at every point, the segments between.
        var previous = space.ToWindow(line.DrawnPosition(0));
        IconDrawer.Dot(previous, width, color, _sprites);
        Recording?.Quad(previous, new Vector2(width, width), 0f, color, round: true);
        for (var i = 1; i < points.Count; i++)
        {
            var next = space.ToWindow(line.DrawnPosition(i));
            _sprites.DrawSegment(previous, next, width, color);
            IconDrawer.Dot(next, width, color, _sprites);
            if (Recording is { } recording)
            {
                recording.Segment(previous, next, width, color);
                recording.Quad(next, new Vector2(width, width), 0f, color, round: true);
            }

            previous = next;
        }
    }

    private void DrawParticles(ParticleSystem system, ElementSpace space)
    {
        // The soft sprite fades to nothing at its rim, so it is drawn larger than the particle.
        var size = system.Size * space.PixelsPerUnit * 1.5f;
        foreach (var p in system.Particles)
        {
            var at = space.ToWindow(p.Position);
            var color = RaylibColors.ToRaylib(system.Color, p.Fade);
            // The sprite is placed by its top left corner, hence half the size taken off; the
            // recording takes the centre.
            ImageDrawer.Sprite(_sprites.SoftDot, new Rectangle(at.X - (size / 2f), at.Y - (size / 2f), size, size), color);
            Recording?.Quad(at, new Vector2(size, size), 0f, color, round: true);
        }
    }

    private unsafe void DrawLabels(World world, Letterbox box)
    {
        var gui = world.Get<Gui>();
        if (gui is null)
        {
            return;
        }

        var labels = gui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!_labels.TryGetValue(label.Text, out var bytes))
            {
                // Labels should pass cached strings; one formatted per frame must not grow this forever.
                if (_labels.Count > 256)
                {
                    // Reached with 257 entries held. Cached strings go too, and are encoded again
                    // when next drawn.
                    _labels.Clear();
                }

                // The extra byte stays zero and ends the string for raylib, which reads up to it:
                // "Hi" takes three bytes.
                bytes = new byte[Encoding.UTF8.GetByteCount(label.Text) + 1];
                Encoding.UTF8.GetBytes(label.Text, bytes);
                _labels[label.Text] = bytes;
            }

            fixed (byte* p = bytes)
            {
                // Labels bypass the camera and follow only the letterbox: size 40 at scale 0.5 is
                // drawn at 20 pixels.
                Raylib.DrawTextEx(_font, (sbyte*)p, box.ToWindow(label.TopLeft), label.FontSize * box.Scale, 0f, RaylibColors.ToRaylib(label.Color));
            }

            Recording?.Text(bytes, box.ToWindow(label.TopLeft), label.FontSize * box.Scale, RaylibColors.ToRaylib(label.Color));
        }
    }

    /// <summary>A line of text as drawn: its rim copies first, then the text.</summary>
    private void RecordText(byte[] line, Text text, Vector2 at, ElementPose pose, Raylib_cs.Color color)
    {
        // The vertical scale alone sets the recorded size, made positive because a mirrored text
        // has a negative scale.
        var fontSize = text.FontSize * MathF.Abs(pose.Scale.Y);
        if (text.Outline.A > 0f)
        {
            var rim = RaylibColors.ToRaylib(text.Outline);
            for (var k = 0; k < RimOffsets.Length; k++)
            {
                Recording!.Text(line, pose.ToWindow(at + (RimOffsets[k] * text.OutlineWidth)), fontSize, rim);
            }
        }

        Recording!.Text(line, pose.ToWindow(at), fontSize, color);
    }

    /// <summary>An image as the reference draws it: its fill as one quad, its outline as another.</summary>
    private void RecordImage(Image image, ElementSpace space)
    {
        if (Recording is null || !space.TryPose(image.Transform, image.Rect, out var size, out var pose))
        {
            return;
        }

        // Element size to window pixels: 100 x 40 at scale (-2, 0.5) is 200 x 20.
        var quad = size * new Vector2(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Y));
        var round = image.Shape is ImageShape.Ellipse or ImageShape.Ring;
        // Any fill above zero is recorded as the whole quad, so an image filled to 0.3 counts at
        // full size.
        if (image.FillAmount > 0f)
        {
            Recording.Quad(pose.Origin, quad, pose.Degrees, RaylibColors.ToRaylib(image.Color, 1f), round);
        }

        if (image.OutlineWidth > 0f)
        {
            Recording.Quad(pose.Origin, quad, pose.Degrees, RaylibColors.ToRaylib(image.Outline, 1f), round);
        }
    }

    /// <summary>
    /// The layout dictionary holds references to its texts, so without this pass destroyed ones
    /// would stay in memory for as long as the renderer lives.
    /// </summary>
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
