using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// The floor a frame's drawing can reach in this window: a bare raylib loop that draws a recorded
/// frame's primitives the cheapest way the library allows. Every shape is one quad from one
/// texture (a disc for round shapes, its solid centre for boxes and segments), so shapes batch
/// together and only text changes texture; no matrices, no scissor, no per-shape state.
/// </summary>
public sealed class ReferenceLoop : IDisposable
{
    private static readonly Color Bars = new(6, 8, 18, 255);

    private const int TextureSize = 64;

    private static readonly Rectangle DiscSource = new(0, 0, TextureSize, TextureSize);
    private static readonly Rectangle SolidSource = new((TextureSize / 2) - 2, (TextureSize / 2) - 2, 4, 4);

    private Texture2D? _texture;

    /// <summary>Draws <paramref name="frames"/> frames of the recording into the open window; the time they took.</summary>
    public TimeSpan Run(FrameRecording recording, int frames)
    {
        var texture = _texture ??= MakeDisc();
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Bars);
            var shapes = recording.Shapes;
            for (var i = 0; i < shapes.Count; i++)
            {
                Draw(shapes[i], texture, recording.Font);
            }

            Raylib.EndDrawing();
        }

        return Stopwatch.GetElapsedTime(start);
    }

    public void Dispose()
    {
        if (_texture is { } t)
        {
            Raylib.UnloadTexture(t);
            _texture = null;
        }
    }

    /// <summary>A white disc with a soft rim; its solid centre serves boxes and segments.</summary>
    private static unsafe Texture2D MakeDisc()
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                var dx = ((x + 0.5f) / (TextureSize / 2f)) - 1f;
                var dy = ((y + 0.5f) / (TextureSize / 2f)) - 1f;
                var edge = (1f - MathF.Sqrt((dx * dx) + (dy * dy))) * (TextureSize / 2f);
                var i = ((y * TextureSize) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round((edge + 0.5f) * 255f), 0, 255);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private static unsafe void Draw(in RecordedShape shape, Texture2D texture, Font font)
    {
        switch (shape.Kind)
        {
            case RecordedShapeKind.Quad:
                Raylib.DrawTexturePro(texture, shape.Round ? DiscSource : SolidSource, shape.Dest, new Vector2(shape.Dest.Width / 2f, shape.Dest.Height / 2f), shape.Rotation, shape.Color);
                break;
            case RecordedShapeKind.Segment:
                var d = shape.To - shape.From;
                var mid = (shape.From + shape.To) / 2f;
                var dest = new Rectangle(mid.X, mid.Y, d.Length(), shape.Width);
                var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                Raylib.DrawTexturePro(texture, SolidSource, dest, new Vector2(dest.Width / 2f, dest.Height / 2f), angle, shape.Color);
                break;
            case RecordedShapeKind.Text:
                fixed (byte* p = shape.Text)
                {
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(shape.Dest.X, shape.Dest.Y), shape.FontSize, 0f, shape.Color);
                }

                break;
        }
    }
}
