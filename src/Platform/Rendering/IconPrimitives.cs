/*
 * Turns an icon's name into primitives appended to a frame's draw list, sized from the element and
 * centred on its pose's origin. Add picks the shapes by name and hands most of them to Shapes,
 * which holds the list, pose and colour they share. Boxes and ellipses get a child pose each,
 * while bars become polylines whose points are already in screen pixels. Parts land in the list in
 * call order, so later ones paint over earlier ones.
 */
using System.Numerics;

namespace Twinline.Platform.Rendering;

/// <summary>The few icons the game uses, as primitives in a square that fits the element.</summary>
internal static class IconPrimitives
{
    private const float Whole = 360f;

    private const int GearTeeth = 8;

    // Where each tooth points and its turn: the same every frame.
    private static readonly (Vector2 Direction, float Degrees)[] Teeth = MakeTeeth();

    private static (Vector2, float)[] MakeTeeth()
    {
        var teeth = new (Vector2, float)[GearTeeth];
        for (var i = 0; i < GearTeeth; i++)
        {
            var angle = Whole * i / GearTeeth;
            // Clockwise from straight up with y down: i = 2 gives 90 degrees and the direction (1,
            // 0), to the right.
            teeth[i] = (new Vector2(MathF.Sin(angle * MathF.PI / 180f), -MathF.Cos(angle * MathF.PI / 180f)), angle);
        }

        return teeth;
    }

    public static void Add(DrawList list, string name, DrawPose pose, Vector2 size, Color color)
    {
        // The shorter side sets the scale, so a 100 by 60 element gets a 60-unit icon,
        // undistorted.
        var s = MathF.Min(size.X, size.Y);
        var shapes = new Shapes(list, pose, color);
        switch (name)
        {
            case "gear":
                foreach (var (dir, angle) in Teeth)
                {
                    // A tooth spans 0.28 s to 0.48 s from the centre, so its root overlaps the
                    // ring, whose outer radius is 0.36 s.
                    shapes.Box(dir * (0.38f * s), new Vector2(0.16f * s, 0.2f * s), angle);
                }

                shapes.Ellipse(Vector2.Zero, 0.72f * s, 0.45f, -90f, Whole);
                break;
            case "close":
                var d = 0.32f * s;
                shapes.Bar(new Vector2(-d, -d), new Vector2(d, d), 0.14f * s);
                shapes.Bar(new Vector2(-d, d), new Vector2(d, -d), 0.14f * s);
                break;
            case "trophy":
                // Cup: a rim and a bowl; handles as rings either side; a stem and a foot.
                shapes.Box(new Vector2(0f, -0.3f * s), new Vector2(0.6f * s, 0.2f * s));
                // Sweeping 180 degrees clockwise from the right fills the lower half, its flat
                // edge meeting the rim's bottom at -0.2 s.
                shapes.Ellipse(new Vector2(0f, -0.2f * s), 0.6f * s, 0f, 0f, 180f);
                shapes.Ellipse(new Vector2(-0.27f * s, -0.23f * s), 0.3f * s, 0.65f, -90f, Whole);
                shapes.Ellipse(new Vector2(0.27f * s, -0.23f * s), 0.3f * s, 0.65f, -90f, Whole);
                shapes.Box(new Vector2(0f, 0.16f * s), new Vector2(0.12f * s, 0.22f * s));
                shapes.Box(new Vector2(0f, 0.33f * s), new Vector2(0.48f * s, 0.12f * s));
                break;
            case "play":
                ref var play = ref list.Append(PrimitiveKind.Triangle, pose, color);
                play.A = new Vector2(-0.3f * s, -0.4f * s);
                play.B = new Vector2(-0.3f * s, 0.4f * s);
                play.C = new Vector2(0.42f * s, 0f);
                break;
            default:
                // An unknown name still shows where the icon is.
                ref var unknown = ref list.Append(PrimitiveKind.BoxOutline, pose, color);
                unknown.Size = new Vector2(s);
                // Below about 17 units the proportional rim would be thinner than 1, so it stops
                // there.
                unknown.Width = MathF.Max(1f, s * 0.06f);
                break;
        }
    }

    /// <summary>Parts of one icon, placed in its pose.</summary>
    private readonly struct Shapes(DrawList list, DrawPose pose, Color color)
    {
        public void Box(Vector2 centre, Vector2 size, float degrees = 0f)
            => list.Append(PrimitiveKind.Box, pose.Child(centre, degrees), color).Size = size;

        public void Ellipse(Vector2 centre, float diameter, float inner, float start, float sweep)
        {
            // The reference points into the list's storage, so every field is set before anything
            // else is appended.
            ref var e = ref list.Append(PrimitiveKind.Ellipse, pose.Child(centre), color);
            e.Size = new Vector2(diameter);
            e.Inner = inner;
            e.Start = start;
            e.Sweep = sweep;
        }

        /// <summary>A thick segment with round ends.</summary>
        public void Bar(Vector2 a, Vector2 b, float thick)
        {
            // Taken before the points go in, since AddPolyline counts from here to the list's end.
            var first = list.PointCount;
            list.AddPoint(pose.ToScreen(a));
            list.AddPoint(pose.ToScreen(b));
            // AddPolyline uses the identity pose, so the width is scaled here; Abs keeps it
            // positive under a mirrored scale.
            list.AddPolyline(first, thick * MathF.Abs(pose.Scale.X), color);
        }
    }
}
