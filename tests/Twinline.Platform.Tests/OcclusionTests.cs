using System.Numerics;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Tests;

public class OcclusionTests
{
    private static Primitive Box(Vector2 centre, Vector2 size, Color color, float radius = 0f)
        => new() { Kind = PrimitiveKind.Box, Pose = DrawPose.Identity with { Origin = centre }, Size = size, Color = color, Radius = radius };

    private static readonly Vector2 Middle = new(Screen.Width / 2f, Screen.Height / 2f);
    private static readonly Vector2 Whole = new(Screen.Width, Screen.Height);

    private static Color Over(Color below, Color top)
        => new(below.R + ((top.R - below.R) * top.A), below.G + ((top.G - below.G) * top.A), below.B + ((top.B - below.B) * top.A), 1f);

    /// <summary>
    /// Sky, two shapes stacked on one pixel and a backdrop over them: drawing the shapes in their
    /// folded colours over the folded clear colour gives the pixel the backdrop would have.
    /// </summary>
    [Theory]
    [InlineData(0.82f, 0.5f, 1f)]
    [InlineData(0.3f, 1f, 0.25f)]
    [InlineData(0.99f, 0.7f, 0.7f)]
    public void ABackdropFoldedIntoTheColoursUnderItBlendsToTheSamePixel(float backdropAlpha, float firstAlpha, float secondAlpha)
    {
        var sky = Color.Rgb(14, 20, 48);
        var first = new Color(1f, 0.8f, 0.2f, firstAlpha);
        var second = new Color(0.2f, 0.6f, 1f, secondAlpha);
        var backdrop = new Color(0.02f, 0.03f, 0.07f, backdropAlpha);
        var list = new DrawList();
        list.Add(Box(Middle, Whole, sky));
        list.Add(Box(Middle, new Vector2(100f), first));
        list.Add(Box(Middle, new Vector2(50f), second));
        list.Add(Box(Middle, Whole, backdrop));
        var occlusion = new Occlusion();

        occlusion.Analyse(list);

        var drawn = Over(Over(Over(sky, first), second), backdrop);
        var folded = Over(Over(occlusion.Background!.Value, occlusion.Seen(1, first)), occlusion.Seen(2, second));
        Assert.Equal(1, occlusion.First);
        Assert.True(occlusion.IsHidden(3), "the backdrop is still drawn");
        Assert.False(occlusion.IsHidden(1));
        Assert.Equal(drawn.R, folded.R, 1e-5f);
        Assert.Equal(drawn.G, folded.G, 1e-5f);
        Assert.Equal(drawn.B, folded.B, 1e-5f);
    }

    [Fact]
    public void WhatALaterOpaqueBoxOrTheScreenEdgeHidesIsNotDrawnAndWhatShowsIs()
    {
        var list = new DrawList();
        var white = Color.White;
        list.Add(Box(new Vector2(500f, 500f), new Vector2(40f), white));       // inside the panel below
        list.Add(Box(new Vector2(305f, 500f), new Vector2(40f), white));       // pokes out of its left side
        list.Add(Box(new Vector2(315f, 315f), new Vector2(20f), white));       // in its rounded corner
        list.Add(Box(new Vector2(500f, -200f), new Vector2(100f), white));     // above the screen
        list.Add(Box(new Vector2(500f, 500f), new Vector2(400f), white, radius: 30f));
        list.Add(Box(new Vector2(500f, 500f), new Vector2(40f), white.WithAlpha(0.5f))); // over the panel
        var occlusion = new Occlusion();

        occlusion.Analyse(list);

        Assert.Null(occlusion.Background);
        Assert.Equal([true, false, false, true, false, false], Enumerable.Range(0, list.Count).Select(occlusion.IsHidden));
    }

    /// <summary>
    /// A frame is still when what reaches the screen is: a shape pulsing off the screen or under
    /// an opaque panel does not count; a visible shape, or a backdrop whose colour is folded into
    /// everything under it, does.
    /// </summary>
    [Theory]
    [InlineData(1, 200f, 1f, true)]    // off the screen, below it
    [InlineData(2, 60f, 1f, true)]     // inside the opaque panel
    [InlineData(3, 60f, 1f, false)]    // in plain sight
    [InlineData(5, 1f, 0.6f, false)]   // the backdrop fades
    [InlineData(4, 380f, 1f, false)]   // the panel itself
    [InlineData(0, 1f, 0.5f, false)]   // the sky, which becomes the clear colour
    public void AFrameLooksTheSameWhenOnlyWhatCannotBeSeenChanged(int changed, float size, float alpha, bool looksAlike)
    {
        DrawList Frame(bool changedOne)
        {
            var list = new DrawList();
            Primitive[] items =
            [
                Box(Middle, Whole, Color.Rgb(14, 20, 48)),
                Box(new Vector2(300f, Screen.Height + 300f), new Vector2(100f), Color.White),
                Box(new Vector2(500f, 500f), new Vector2(40f), Color.White),
                Box(new Vector2(900f, 1500f), new Vector2(40f), Color.White),
                Box(new Vector2(500f, 500f), new Vector2(400f), Color.White, radius: 30f),
                Box(Middle, Whole, Color.Rgb(6, 8, 18).WithAlpha(0.82f)),
            ];
            if (changedOne)
            {
                var c = items[changed];
                items[changed] = c with { Size = c.Kind == PrimitiveKind.Box && c.Size.X >= Screen.Width ? c.Size : new Vector2(size), Color = c.Color.WithAlpha(c.Color.A * alpha) };
            }

            foreach (var p in items)
            {
                list.Add(p);
            }

            return list;
        }

        var shown = Frame(changedOne: false);
        var next = Frame(changedOne: true);
        Assert.False(next.SameAs(shown), "the case changes nothing");
        var shownSeen = new Occlusion();
        var nextSeen = new Occlusion();
        shownSeen.Analyse(shown);
        nextSeen.Analyse(next);

        Assert.Equal(looksAlike, next.LooksLike(shown, nextSeen, shownSeen));
        Assert.True(shown.LooksLike(shown, shownSeen, shownSeen));
    }

    /// <summary>
    /// A modal panel over a backdrop over the game: a change under the backdrop (even a shape
    /// coming or going) is told apart from one in the backdrop or over it; without a backdrop
    /// nothing counts as under it.
    /// </summary>
    [Theory]
    [InlineData("under moves", true)]
    [InlineData("under appears", true)]
    [InlineData("backdrop fades", false)]
    [InlineData("panel moves", false)]
    [InlineData("over panel appears", false)]
    [InlineData("no backdrop", false)]
    public void AChangeUnderABackdropIsToldFromOneOverIt(string change, bool underOnly)
    {
        DrawList Frame(bool changed)
        {
            var list = new DrawList();
            list.Add(Box(Middle, Whole, Color.Rgb(14, 20, 48)));
            var grows = changed && change is "under moves" or "no backdrop";
            list.Add(Box(new Vector2(200f, 300f), new Vector2(grows ? 60f : 50f), Color.White.WithAlpha(0.1f)));
            if (changed && change == "under appears")
            {
                list.Add(Box(new Vector2(900f, 300f), new Vector2(50f), Color.White));
            }

            if (change != "no backdrop")
            {
                list.Add(Box(Middle, Whole, Color.Rgb(6, 8, 18).WithAlpha(changed && change == "backdrop fades" ? 0.7f : 0.82f)));
            }

            var panelAt = changed && change == "panel moves" ? Middle + new Vector2(0f, 4f) : Middle;
            list.Add(Box(panelAt, new Vector2(800f, 1100f), Color.Rgb(30, 40, 80), radius: 30f));
            if (changed && change == "over panel appears")
            {
                list.Add(Box(Middle, new Vector2(100f), Color.White));
            }

            return list;
        }

        var shown = Frame(changed: false);
        var next = Frame(changed: true);
        var shownSeen = new Occlusion();
        var nextSeen = new Occlusion();
        shownSeen.Analyse(shown);
        nextSeen.Analyse(next);

        Assert.False(next.LooksLike(shown, nextSeen, shownSeen), "the case changes nothing on screen");
        Assert.Equal(underOnly, next.LooksLikeAbove(shown, nextSeen, shownSeen));
    }

    /// <summary>
    /// The score and a line over a panel's backdrop, with one more shape under the backdrop in the
    /// next frame than in the one shown: what lies over the backdrop is compared item for item from
    /// each list's own backdrop, and a change in a text's characters, its glyphs or a line's points
    /// is a change on screen, however alike the rest of the item is.
    /// </summary>
    [Theory]
    [InlineData("nothing over it", true)]
    [InlineData("digits", false)]
    [InlineData("glyph placed", false)]
    [InlineData("text moves", false)]
    [InlineData("line point", false)]
    [InlineData("backdrop", false)]
    public void WhatLiesOverABackdropIsComparedFromEachListsOwnBackdrop(string change, bool looksAlikeAbove)
    {
        DrawList Frame(bool next)
        {
            var list = new DrawList();
            list.Add(Box(Middle, Whole, Color.Rgb(14, 20, 48)));
            for (var i = 0; i < (next ? 3 : 2); i++)
            {
                list.Add(Box(new Vector2(200f + (100f * i), 300f), new Vector2(50f), Color.White));
            }

            list.Add(Box(Middle, Whole, Color.Rgb(6, 8, 18).WithAlpha(next && change == "backdrop" ? 0.8f : 0.82f)));
            list.Add(Box(Middle, new Vector2(800f, 1100f), Color.Rgb(30, 40, 80), radius: 30f));

            // The score, "10" or "19": the same width and glyph count either way.
            var digits = next && change == "digits" ? "19" : "10";
            var first = list.GlyphCount;
            list.AddGlyph(new Glyph(digits[0], 0f));
            list.AddGlyph(new Glyph(digits[1], next && change == "glyph placed" ? 21f : 20f));
            var pose = DrawPose.Identity with { Origin = Middle };
            list.AddText(digits, first, pose, new Vector2(next && change == "text moves" ? -19f : -20f, -20f), 40f, 40f, Color.White, Color.Clear, 0f);

            var from = list.PointCount;
            list.AddPoint(new Vector2(400f, 900f));
            list.AddPoint(new Vector2(next && change == "line point" ? 601f : 600f, 700f));
            list.AddPolyline(from, 8f, Color.Rgb(250, 210, 60));
            return list;
        }

        var shown = Frame(next: false);
        var next = Frame(next: true);
        var shownSeen = new Occlusion();
        var nextSeen = new Occlusion();
        shownSeen.Analyse(shown);
        nextSeen.Analyse(next);

        Assert.False(next.LooksLike(shown, nextSeen, shownSeen));
        Assert.Equal(looksAlikeAbove, next.LooksLikeAbove(shown, nextSeen, shownSeen));
        Assert.Equal(looksAlikeAbove, shown.LooksLikeAbove(next, shownSeen, nextSeen));
    }
}
