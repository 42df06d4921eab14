using System.Numerics;
using Twinline.Platform.Hosting;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests;

public partial class DrawListTests
{
    private static readonly GlyphMetrics TenPixelGlyphs = new(10f, new Dictionary<int, float> { ['A'] = 10f, [' '] = 5f, ['B'] = 20f }, 7f);

    /// <summary>A 400 x 100 label at 20 px on the canvas, empty.</summary>
    private static Text TwentyPixelLabel(UiScene scene)
    {
        var go = scene.World.CreateObject("Label", scene.Canvas.Transform, rect: true);
        go.RectTransform.Size = new Vector2(400f, 100f);
        var text = go.AddComponent<Text>();
        text.FontSize = 20f;
        return text;
    }

    private static DrawList Draw(UiScene scene, HeadlessFrontend? frontend = null)
    {
        frontend ??= new HeadlessFrontend();
        var host = new GameHost(scene.World, frontend);
        host.RunFrame();
        return frontend.DrawList;
    }

    public static TheoryData<ImageShape, float, PrimitiveKind, int> Shapes => new()
    {
        { ImageShape.Rectangle, 1f, PrimitiveKind.Box, 1 },
        { ImageShape.RoundedBox, 1f, PrimitiveKind.Box, 1 },
        { ImageShape.Ellipse, 1f, PrimitiveKind.Ellipse, 1 },
        { ImageShape.Ring, 0.5f, PrimitiveKind.Ellipse, 1 },
        // A wide box swept past two of its corners: a fan of three triangles.
        { ImageShape.Rectangle, 0.6f, PrimitiveKind.Triangle, 3 },
        { ImageShape.Rectangle, 0f, PrimitiveKind.Box, 0 },
    };

    /// <summary>An image lands where the player would see it: its centre in screen pixels from the top left, its turn, its size.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ImagesBecomePrimitivesAtTheirScreenPose(ImageShape shape, float fill, PrimitiveKind kind, int count)
    {
        using var scene = new UiScene();
        var image = scene.Image("Shape", scene.Canvas, new Vector2(100f, 300f), new Vector2(200f, 80f), shape, rotation: 30f);
        image.Color = Color.Rgb(255, 0, 0, 128);
        image.FillAmount = fill;

        var list = Draw(scene);

        Assert.Equal(count, list.Count);
        foreach (var p in list.Items)
        {
            Assert.Equal(kind, p.Kind);
            Assert.Equal(image.Color, p.Color);
            Assert.Equal(640f, p.Pose.Origin.X, 0.01f);
            Assert.Equal(660f, p.Pose.Origin.Y, 0.01f);

            // Counter-clockwise in the scene is up on screen: minus thirty degrees, y down.
            Assert.Equal(-30f, p.Pose.Degrees, 0.01f);
            Assert.Equal(1f, p.Pose.Scale.X, 0.001f);
        }

        if (kind != PrimitiveKind.Triangle && count > 0)
        {
            Assert.Equal(new Vector2(200f, 80f), list.Items[0].Size);
        }
    }

    /// <summary>
    /// Far up the field a full-screen panel still covers exactly the screen: measured as the
    /// difference of two far world points it came out two pixels short, and was then no backdrop.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1234.567f)]
    [InlineData(98765.4f)]
    public void AFullScreenImageCoversTheScreenWhereverTheCameraStands(float height)
    {
        using var scene = new UiScene();
        scene.Camera.Transform.Position = new Vector3(0f, height, -10f);
        var image = scene.Image("Scrim", scene.Canvas, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        image.Color = Color.Rgb(0, 0, 0, 210);

        var list = Draw(scene);

        var bounds = list.Items[0].Bounds(list.Points);
        Assert.Equal(new Vector4(0f, 0f, Screen.Width, Screen.Height), bounds);
        var occlusion = new Occlusion();
        occlusion.Analyse(list);
        Assert.Equal(0, occlusion.LastBackdrop);
    }

    [Fact]
    public void TextIsLaidOutIntoGlyphRunsWithItsStringColourAndRim()
    {
        using var scene = new UiScene();
        var go = scene.World.CreateObject("Label", scene.Canvas.Transform, rect: true);
        go.RectTransform.Size = new Vector2(400f, 100f);
        var text = go.AddComponent<Text>();
        text.Content = "AB A\nB";
        text.FontSize = 20f;
        text.Color = Color.White;
        text.Outline = Color.Black;
        text.OutlineWidth = 3f;
        var frontend = new HeadlessFrontend { Metrics = TenPixelGlyphs };

        var list = Draw(scene, frontend);

        Assert.Equal(2, list.Count);
        var first = list.Items[0];
        Assert.Equal(PrimitiveKind.Text, first.Kind);
        Assert.Equal("AB A", list.TextOf(first));
        Assert.Equal(Color.White, first.Color);
        Assert.Equal(Color.Black, first.Outline);
        Assert.Equal(3f, first.Width);

        // At 20 px: A 20, B 40, space 10, A 20; the space is not drawn, only advances.
        Assert.Equal(90f, first.Size.X, 0.001f);
        Assert.Equal([new Glyph('A', 0f), new Glyph('B', 20f), new Glyph('A', 70f)], list.Glyphs.Skip(first.First).Take(first.Count));

        // Centred: the run starts half its width left of the middle, on the screen's centre.
        Assert.Equal(-45f, first.A.X, 0.001f);
        var bounds = first.Bounds(list.Points);
        Assert.Equal((Screen.Width / 2f) - 45f, bounds.X, 0.01f);
        Assert.Equal("B", list.TextOf(list.Items[1]));
        Assert.True(list.Items[1].A.Y > first.A.Y, "the second line is not below the first");

        // Both lines say which text they lay out, so a test can read one text's lines.
        Assert.All(list.Items, line => Assert.Same(text, list.OwnerOf(line)));
    }

    /// <summary>
    /// Lines of a text stack down from a block centred on the rect, 1.15 font sizes apart; each line
    /// sits at the rect's left edge, its right edge or its middle. The bounds are where the line lands on screen.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, -200f, -200f, -200f)]
    [InlineData(TextAlignment.Right, 140f, 180f, 80f)]
    [InlineData(TextAlignment.Center, -30f, -10f, -60f)]
    public void LinesOfATextStackDownFromItsMiddleAndKeepToTheirAlignment(TextAlignment alignment, float firstX, float secondX, float thirdX)
    {
        using var scene = new UiScene();
        var text = TwentyPixelLabel(scene);
        text.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        text.Alignment = alignment;
        text.Content = "AB\nA\nBBB";

        var list = Draw(scene, new HeadlessFrontend { Metrics = TenPixelGlyphs });

        Assert.Equal(["AB", "A", "BBB"], list.Items.Select(p => list.TextOf(p)));
        float[] xs = [firstX, secondX, thirdX];
        float[] widths = [60f, 20f, 120f];

        // Three lines of 20 px, 23 px apart: the block is 66 px high, its top 33 px above the middle.
        for (var i = 0; i < 3; i++)
        {
            var line = list.Items[i];
            Assert.Equal(widths[i], line.Size.X, 0.001f);
            Assert.Equal(20f, line.Size.Y, 0.001f);
            Assert.Equal(xs[i], line.A.X, 0.001f);
            Assert.Equal(-33f + (23f * i), line.A.Y, 0.001f);
            var bounds = line.Bounds(list.Points);
            Assert.Equal(new Vector4(640f + xs[i], 910f - 33f + (23f * i), widths[i], 20f), bounds);
        }
    }

    public static TheoryData<string, Primitive, Vector4> BoundsCases()
    {
        var at = new Vector2(500f, 400f);
        return new()
        {
            { "box", new Primitive { Kind = PrimitiveKind.Box, Pose = new DrawPose(at, 0f, Vector2.One), Size = new Vector2(200f, 80f) }, new Vector4(400f, 360f, 200f, 80f) },
            { "box turned a quarter", new Primitive { Kind = PrimitiveKind.Box, Pose = new DrawPose(at, 90f, Vector2.One), Size = new Vector2(200f, 80f) }, new Vector4(460f, 300f, 80f, 200f) },
            { "ellipse scaled and mirrored", new Primitive { Kind = PrimitiveKind.Ellipse, Pose = new DrawPose(at, 0f, new Vector2(2f, -0.5f)), Size = new Vector2(100f, 100f) }, new Vector4(400f, 375f, 200f, 50f) },
            { "box turned an eighth", new Primitive { Kind = PrimitiveKind.Box, Pose = new DrawPose(at, 45f, Vector2.One), Size = new Vector2(100f, 100f) }, new Vector4(500f - 70.7107f, 400f - 70.7107f, 141.4214f, 141.4214f) },
            { "triangle", new Primitive { Kind = PrimitiveKind.Triangle, Pose = new DrawPose(at, 0f, Vector2.One), A = new Vector2(-10f, 0f), B = new Vector2(30f, -20f), C = new Vector2(0f, 50f) }, new Vector4(490f, 380f, 40f, 70f) },
            { "text line turned a half", new Primitive { Kind = PrimitiveKind.Text, Pose = new DrawPose(at, 180f, Vector2.One), A = new Vector2(-30f, -10f), Size = new Vector2(60f, 20f) }, new Vector4(470f, 390f, 60f, 20f) },
            { "text line off centre", new Primitive { Kind = PrimitiveKind.Text, Pose = new DrawPose(at, 0f, Vector2.One), A = new Vector2(10f, 5f), Size = new Vector2(60f, 20f) }, new Vector4(510f, 405f, 60f, 20f) },
            { "polyline with its width", new Primitive { Kind = PrimitiveKind.Polyline, Pose = DrawPose.Identity, First = 1, Count = 3, Width = 10f }, new Vector4(95f, 195f, 310f, 110f) },
        };
    }

    /// <summary>Bounds feed the occlusion test: a shape's whole extent, under its turn, scale and mirror.</summary>
    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void APrimitivesBoundsHoldItsWholeShapeOnScreen(string shape, Primitive primitive, Vector4 expected)
    {
        // The polyline uses points 1 to 3; the others lie far away and must not count.
        Vector2[] points = [new(-1000f, -1000f), new(100f, 300f), new(400f, 200f), new(250f, 250f), new(5000f, 5000f)];
        var bounds = primitive.Bounds(points);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(MathF.Abs(expected[i] - bounds[i]) < 0.01f, $"{shape}: {bounds}, expected {expected}");
        }
    }

    /// <summary>A score that changes every tick: the layout is refilled in place, never with another text's glyphs.</summary>
    [Fact]
    public void AChangingTextKeepsItsLayoutAndDrawsOnlyItsOwnGlyphs()
    {
        using var scene = new UiScene();
        var text = TwentyPixelLabel(scene);
        var frontend = new HeadlessFrontend { Metrics = TenPixelGlyphs };
        (string Content, string[] Lines, Glyph[] Glyphs)[] cases =
        [
            ("AB A\nB", ["AB A", "B"], [new('A', 0f), new('B', 20f), new('A', 70f), new('B', 0f)]),
            ("BBB", ["BBB"], [new('B', 0f), new('B', 40f), new('B', 80f)]),
            ("A", ["A"], [new('A', 0f)]),
            ("B\nA", ["B", "A"], [new('B', 0f), new('A', 0f)]),
        ];
        foreach (var (content, lines, glyphs) in cases)
        {
            text.Content = content;
            var list = Draw(scene, frontend);
            Assert.Equal(lines, list.Items.Take(list.Count).Select(p => list.TextOf(p)));
            Assert.Equal(glyphs, list.Items.Take(list.Count).SelectMany(i => list.Glyphs.Skip(i.First).Take(i.Count)));
        }

        // Once a text has had its longest content, shorter and longer ones take no new memory.
        var host = new GameHost(scene.World, frontend);
        text.Content = cases[1].Content;
        host.RunFrame();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            text.Content = cases[1 + (i % 2)].Content;
            host.RunFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    [Fact]
    public void ATextSetFromCharactersDrawsAndReadsAsTheSameStringAndChangesOnlyWhenTheyDo()
    {
        using var scene = new UiScene();
        var text = TwentyPixelLabel(scene);
        var frontend = new HeadlessFrontend { Metrics = TenPixelGlyphs };
        (string Content, string[] Lines)[] cases =
        [
            ("8192", ["8192"]),
            ("10", ["10"]),
            ("AB A\nB", ["AB A", "B"]),
            ("2147483647 and then some more than sixteen", ["2147483647 and then some more than sixteen"]),
            ("0", ["0"]),
            ("", []),
        ];
        foreach (var (content, lines) in cases)
        {
            text.SetCharacters(content.AsSpan());
            var list = Draw(scene, frontend);
            Assert.Equal(lines, list.Items.Take(list.Count).Select(p => list.TextOf(p)));
            Assert.Equal(content, text.Characters.ToString());
            Assert.Equal(content, text.Content);
        }

        // The same characters, however given, are no change; others are one.
        var version = text.Version;
        text.SetCharacters("");
        text.Content = "";
        Assert.Equal(version, text.Version);
        text.Content = "42";
        text.SetCharacters("42");
        Assert.Equal(version + 1, text.Version);
        text.SetCharacters("43");
        Assert.Equal(version + 2, text.Version);
        Assert.Equal("43", text.Content);

        // Characters that change every frame, drawn, take no new memory once the buffers have grown.
        var host = new GameHost(scene.World, frontend);
        host.RunFrame();
        Span<char> digits = stackalloc char[11];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            (i * 997).TryFormat(digits, out var length);
            text.SetCharacters(digits[..length]);
            host.RunFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal((19 * 997).ToString(System.Globalization.CultureInfo.InvariantCulture), frontend.DrawList.TextOf(frontend.DrawList.Items[0]));
    }

    [Fact]
    public void LinesArePolylinesInScreenPixelsAndHiddenThingsAreLeftOut()
    {
        using var scene = new UiScene();
        var line = scene.World.CreateObject("Line").AddComponent<LineRenderer>();
        line.Width = 0.5f;
        line.AddPosition(new Vector3(0f, 0f, 10f));
        line.AddPosition(new Vector3(1f, 1f, 10f));
        var clear = scene.Image("Clear", scene.Canvas, Vector2.Zero, new Vector2(50f, 50f));
        clear.Color = Color.White.WithAlpha(0.001f);

        var list = Draw(scene);

        var p = Assert.Single(list.Items);
        Assert.Equal(PrimitiveKind.Polyline, p.Kind);
        Assert.Equal(96f, p.Width, 0.001f);
        Assert.Equal([new Vector2(540f, 960f), new Vector2(732f, 768f)], list.Points.Skip(p.First).Take(p.Count));
    }

    /// <summary>The host runs each frame's GUI pass once; building the list again from the same frame runs no game code and gives the same list.</summary>
    [Fact]
    public void TheHostRunsTheGuiPassAndBuildingTheListOnlyReads()
    {
        using var scene = new UiScene();
        var counter = scene.World.CreateObject("Counter").AddComponent<GuiCounter>();
        var frontend = new HeadlessFrontend();
        var host = new GameHost(scene.World, frontend);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(2, counter.Calls);
        var line = Assert.Single(frontend.DrawList.Items, p => p.Kind == PrimitiveKind.Text);
        Assert.Equal("2", frontend.DrawList.TextOf(line));
        Assert.Same(Gui.Of(scene.World).Labels[0].Text, frontend.DrawList.OwnerOf(line));

        var again = new DrawList();
        new DrawListBuilder().Build(scene.World, again);
        Assert.Equal(2, counter.Calls);
        Assert.True(again.SameAs(frontend.DrawList));
    }

    private sealed partial class GuiCounter : Scene.Component
    {
        private static readonly string[] Counts = ["0", "1", "2", "3"];

        public int Calls { get; private set; }

        protected override void OnGui() => Gui.Label(new Vector2(10f, 100f), Counts[Math.Min(++Calls, 3)], 20f, Color.White);
    }

    /// <summary>Frame after frame the same scene fills the list again without allocating, and the list compares equal.</summary>
    [Fact]
    public void ASteadySceneRefillsTheSameListWithoutAllocating()
    {
        using var scene = new UiScene();
        scene.Image("Ring", scene.Canvas, Vector2.Zero, new Vector2(100f, 100f), ImageShape.Ring).FillAmount = 0.3f;
        var go = scene.World.CreateObject("Label", scene.Canvas.Transform, rect: true);
        go.AddComponent<Text>().Content = "Score 10";
        var line = scene.World.CreateObject("Line").AddComponent<LineRenderer>();
        line.AddPosition(Vector3.Zero);
        line.AddPosition(Vector3.One);
        var frontend = new HeadlessFrontend();
        var host = new GameHost(scene.World, frontend);
        var before = new DrawList();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        frontend.DrawList.CopyTo(before);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(frontend.DrawList.SameAs(before));

        line.SetPosition(1, new Vector3(2f, 1f, 0f));
        host.RunFrame();
        Assert.False(frontend.DrawList.SameAs(before));
    }
}
