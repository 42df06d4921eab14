/*
 * Draws an icon chosen by name as flat shapes around the origin, so the caller must already have
 * moved the origin to the element's centre. Draw takes the shorter side as s and sizes the shapes
 * as fractions of it, which keeps an icon undistorted in an oblong element. Rings, discs and thick
 * segments go through the SpriteTextures passed in, which ImageDrawer prepares before it calls
 * here.
 */
using System.Numerics;
using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>The few icons the game uses, drawn from primitives in a square that fits the element.</summary>
internal static class IconDrawer
{
    public static void Draw(string name, Vector2 size, Color color, SpriteTextures sprites)
    {
        var s = MathF.Min(size.X, size.Y);
        switch (name)
        {
            case "gear":
                Gear(s, color, sprites);
                break;
            case "close":
                Close(s, color, sprites);
                break;
            case "trophy":
                Trophy(s, color, sprites);
                break;
            case "play":
                // The corners run counter-clockwise on screen, the order raylib's DrawTriangle
                // asks for.
                Raylib.DrawTriangle(new Vector2(-0.3f * s, -0.4f * s), new Vector2(-0.3f * s, 0.4f * s), new Vector2(0.42f * s, 0f), color);
                break;
            default:
                // An unknown name still shows where the icon is.
                Raylib.DrawRectangleLinesEx(new Rectangle(-s / 2f, -s / 2f, s, s), MathF.Max(1f, s * 0.06f), color);
                break;
        }
    }

    private static void Gear(float s, Color color, SpriteTextures sprites)
    {
        const int teeth = 8;
        var tooth = new Rectangle(0f, 0f, 0.16f * s, 0.2f * s);
        for (var i = 0; i < teeth; i++)
        {
            var angle = 360f * i / teeth;
            // Angle 0 points up and grows clockwise because y runs down: i = 2 gives 90 degrees
            // and (1, 0), the right-hand side.
            var dir = new Vector2(MathF.Sin(angle * MathF.PI / 180f), -MathF.Cos(angle * MathF.PI / 180f));
            // A tooth spans 0.28s to 0.48s from the middle, so its inner end overlaps the body,
            // whose outer radius is 0.36s, and no gap shows.
            var at = dir * (0.38f * s);
            Raylib.DrawRectanglePro(tooth with { X = at.X, Y = at.Y }, new Vector2(tooth.Width / 2f, tooth.Height / 2f), angle, color);
        }

        var body = 0.72f * s;
        sprites.DrawRing(0.55f, new Rectangle(-body / 2f, -body / 2f, body, body), color);
    }

    private static void Close(float s, Color color, SpriteTextures sprites)
    {
        // With their round ends the strokes reach 0.32s + 0.07s = 0.39s, inside the half-square of
        // 0.5s.
        var d = 0.32f * s;
        var thick = 0.14f * s;
        Bar(new Vector2(-d, -d), new Vector2(d, d), thick, color, sprites);
        Bar(new Vector2(-d, d), new Vector2(d, -d), thick, color, sprites);
    }

    private static void Trophy(float s, Color color, SpriteTextures sprites)
    {
        // Cup: a rim and a bowl; handles as rings either side; a stem and a foot.
        Raylib.DrawRectangleRec(new Rectangle(-0.3f * s, -0.4f * s, 0.6f * s, 0.2f * s), color);
        // With y down, 0 to 180 degrees is the lower half, so the bowl hangs from the rim's lower
        // edge at -0.2s down to 0.1s; the stem starts at 0.05s to overlap it.
        Raylib.DrawCircleSector(new Vector2(0f, -0.2f * s), 0.3f * s, 0f, 180f, 24, color);
        var handle = 0.3f * s;
        sprites.DrawRing(0.35f, new Rectangle(-0.42f * s, -0.38f * s, handle, handle), color);
        sprites.DrawRing(0.35f, new Rectangle(0.12f * s, -0.38f * s, handle, handle), color);
        Raylib.DrawRectangleRec(new Rectangle(-0.06f * s, 0.05f * s, 0.12f * s, 0.22f * s), color);
        Raylib.DrawRectangleRec(new Rectangle(-0.24f * s, 0.27f * s, 0.48f * s, 0.12f * s), color);
    }

    /// <summary>A thick segment with round ends.</summary>
    private static void Bar(Vector2 a, Vector2 b, float thick, Color color, SpriteTextures sprites)
    {
        sprites.DrawSegment(a, b, thick, color);
        Dot(a, thick, color, sprites);
        Dot(b, thick, color, sprites);
    }

    public static void Dot(Vector2 centre, float diameter, Color color, SpriteTextures sprites)
        => sprites.DrawDisc(new Rectangle(centre.X - (diameter / 2f), centre.Y - (diameter / 2f), diameter, diameter), color);
}
