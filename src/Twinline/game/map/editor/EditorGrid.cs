using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.map.editor;

/// <summary>
/// The grid under the pattern: a line every grid step (every fifth a little brighter), thinned
/// out when zoomed so far out that the lines would run together, and the field's walls and
/// centre line, about which the mirror turns shapes.
/// </summary>
internal static class EditorGrid
{
    /// <summary>Grid lines closer than this on the screen are thinned out.</summary>
    private const float Closest = 8f;

    private static readonly Color Minor = Color.Rgb(120, 140, 200, 28);
    private static readonly Color Major = Color.Rgb(120, 140, 200, 60);
    private static readonly Color Edge = Color.Rgb(200, 210, 255, 110);

    public static void Draw(GameObject? layer, float grid, float zoom, Vector2 min, Vector2 max, float wall)
    {
        if (layer is null)
        {
            return;
        }

        EditorOverlay.Clear(layer);
        var step = grid;
        while (step * zoom < Closest)
        {
            step *= 5f;
        }

        var pixel = 1f / zoom;
        var height = max.Y - min.Y;
        var width = max.X - min.X;
        for (var x = MathF.Ceiling(min.X / step) * step; x <= max.X; x += step)
        {
            var major = MathF.Abs(MathF.IEEERemainder(x, step * 5f)) < 0.5f;
            Line(layer, new Vector2(x, (min.Y + max.Y) / 2f), new Vector2(2f * pixel, height), major ? Major : Minor);
        }

        for (var y = MathF.Ceiling(min.Y / step) * step; y <= max.Y; y += step)
        {
            var major = MathF.Abs(MathF.IEEERemainder(y, step * 5f)) < 0.5f;
            Line(layer, new Vector2((min.X + max.X) / 2f, y), new Vector2(width, 2f * pixel), major ? Major : Minor);
        }

        foreach (var x in new[] { -wall, 0f, wall })
        {
            Line(layer, new Vector2(x, (min.Y + max.Y) / 2f), new Vector2(3f * pixel, height), Edge);
        }
    }

    private static void Line(GameObject layer, Vector2 at, Vector2 size, Color color)
        => EditorOverlay.Piece(layer, at, size, color, ImageShape.Rectangle, "GridLine");
}
