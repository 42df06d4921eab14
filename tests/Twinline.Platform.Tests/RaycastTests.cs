using System.Numerics;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests;

public class RaycastTests
{
    /// <summary>Canvas points (pixels from the screen centre) and the names hit there, front-most first.</summary>
    [Theory]
    [InlineData(-300f, 480f, "Tilted")]
    [InlineData(-210f, 400f, "")]
    [InlineData(300f, 400f, "Oval")]
    [InlineData(380f, 400f, "Oval")]
    [InlineData(390f, 440f, "")]
    [InlineData(0f, 0f, "")]
    [InlineData(0f, -300f, "Overlay Front Back Under")]
    [InlineData(90f, -300f, "Front Back Under")]
    [InlineData(390f, -300f, "Small")]
    [InlineData(410f, -300f, "")]
    [InlineData(-300f, -300f, "Spun")]
    [InlineData(-300f, -260f, "Spun")]
    [InlineData(-300f, -230f, "")]
    [InlineData(-260f, -300f, "")]
    public void RaycastAllFindsShapesFrontMostFirst(float x, float y, string expected)
    {
        using var scene = new UiScene();
        // The overlay's canvas comes first in the hierarchy but draws on top; the under one the other way round.
        var top = scene.Layer("Top", 5);
        var main = scene.Layer("Main", 0);
        var under = scene.Layer("Bottom", -5);

        // 200 x 40 turned upright: x in [-320, -280], y in [300, 500].
        scene.Image("Tilted", main, new Vector2(-300, 400), new Vector2(200, 40), rotation: 90f);
        // An ellipse is not its bounding box.
        scene.Image("Oval", main, new Vector2(300, 400), new Vector2(200, 100), ImageShape.Ellipse);
        scene.Image("Hidden", main, Vector2.Zero, new Vector2(100, 100)).GameObject.SetActive(false);
        scene.Image("Decor", main, Vector2.Zero, new Vector2(100, 100)).RaycastTarget = false;
        scene.Image("Back", main, new Vector2(0, -300), new Vector2(200, 200));
        scene.Image("Front", main, new Vector2(0, -300), new Vector2(200, 200));
        scene.Image("Overlay", top, new Vector2(0, -300), new Vector2(100, 100));
        scene.Image("Under", under, new Vector2(0, -300), new Vector2(300, 300));

        // A parent scaled 2x: its 50 x 50 child at local (25, 0) covers x in [300, 400].
        var scaled = scene.World.CreateObject("Scaled", main.Transform, rect: true);
        scaled.Transform.LocalPosition = new Vector3(300, -300, 0);
        scaled.Transform.LocalScale = new Vector3(2, 2, 1);
        scene.Image("Small", scaled, new Vector2(25, 0), new Vector2(50, 50));

        // A ring under a rotated, non-uniformly scaled parent: 100 wide and 50 tall becomes 50 wide and 100 tall.
        var spin = scene.World.CreateObject("Spin", main.Transform, rect: true);
        spin.Transform.LocalPosition = new Vector3(-300, -300, 0);
        spin.Transform.LocalRotation = 90f;
        spin.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        scene.Image("Spun", spin, Vector2.Zero, new Vector2(100, 100), ImageShape.Ring);

        var hits = UiRaycaster.RaycastAll(UiScene.ScreenOf(x, y));

        Assert.Equal(expected, string.Join(' ', hits.Select(h => h.GameObject.Name)));
    }

    /// <summary>
    /// The cast leaves out far elements and answers clear cases from the plane before the exact
    /// test; on a grid over rectangles and ellipses with off-centre pivots, their own turn and
    /// scale, under turned and stretched parents, it must still find just what the exact test
    /// (the full inverse) says, edges included.
    /// </summary>
    [Fact]
    public void ACastFindsWhatEachElementsOwnTestFinds()
    {
        using var scene = new UiScene();
        var main = scene.Layer("Main", 0);
        var parent = scene.World.CreateObject("Parent", main.Transform, rect: true);
        parent.Transform.LocalPosition = new Vector3(40, -30, 0);
        parent.Transform.LocalRotation = 30f;
        parent.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1);
        var images = new List<Image>();
        foreach (var (pivot, rotation, scale) in new[] { (new Vector2(0, 0), 0f, 1f), (new Vector2(1, 1), 45f, 2f), (new Vector2(0, 1), -70f, 0.5f), (new Vector2(0.5f, 0.5f), 10f, 1f) })
        {
            var shape = images.Count == 3 ? ImageShape.Ellipse : ImageShape.Rectangle;
            var image = scene.Image($"P{images.Count}", parent, new Vector2(images.Count * 60 - 90, images.Count * 20), images.Count % 2 == 0 ? new Vector2(120, 40) : new Vector2(20, 150), shape, rotation);
            image.Rect.Pivot = pivot;
            image.Transform.LocalScale = new Vector3(scale, 1.5f / scale, 1);
            images.Add(image);
        }

        // A parent with no height: nothing under it can be hit, and the cast must not fail on it.
        var flat = scene.World.CreateObject("Flat", main.Transform, rect: true);
        flat.Transform.LocalScale = new Vector3(1, 0, 1);
        images.Add(scene.Image("OnFlat", flat, Vector2.Zero, new Vector2(100, 100)));

        var hitCount = 0;
        for (var x = -400f; x <= 400f; x += 7.5f)
        {
            for (var y = -400f; y <= 400f; y += 7.5f)
            {
                var at = UiScene.ScreenOf(x, y);
                var expected = images.Where(i => ExactlyOn(scene, i, at)).Reverse().Select(i => i.GameObject.Name);
                var hits = UiRaycaster.RaycastAll(at).Select(h => h.GameObject.Name).ToList();
                Assert.True(expected.SequenceEqual(hits), $"at ({x}, {y}): expected '{string.Join(' ', expected)}', cast found '{string.Join(' ', hits)}'");
                hitCount += hits.Count;
            }
        }

        Assert.True(hitCount > 200, $"the grid only hit {hitCount} times");
    }

    private static bool ExactlyOn(UiScene scene, Image image, Vector2 screen)
    {
        var camera = scene.Camera;
        var rect = image.Rect;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, rect.Position.Z - camera.Transform.Position.Z));
        var local = rect.InverseTransformPoint(world);
        var (min, size) = rect.LocalRect;
        var (u, v) = ((local.X - min.X) / size.X, (local.Y - min.Y) / size.Y);
        var (x, y) = ((u * 2f) - 1f, (v * 2f) - 1f);
        return u is >= 0 and <= 1 && v is >= 0 and <= 1 && (image.Shape == ImageShape.Rectangle || (x * x) + (y * y) <= 1f);
    }

    /// <summary>Casts skip siblings whose box the ray misses; a sibling changed after a cast is found where it is now.</summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("scaled")]
    [InlineData("pivot")]
    public void ASiblingChangedAfterACastIsFoundWhereItIsNow(string change)
    {
        using var scene = new UiScene();
        var main = scene.Layer("Main", 0);
        var row = scene.World.CreateObject("Row", main.Transform, rect: true);
        scene.Image("Near", row, Vector2.Zero, new Vector2(50, 50));
        var changed = scene.Image("Changed", row, new Vector2(60, 0), new Vector2(50, 50));
        var far = UiScene.ScreenOf(300, 300);
        Assert.Empty(UiRaycaster.RaycastAll(far));

        switch (change)
        {
            case "moved":
                changed.Transform.LocalPosition = new Vector3(300, 300, 0);
                break;
            case "resized":
                changed.Rect.Size = new Vector2(800, 800);
                break;
            case "scaled":
                changed.Transform.LocalScale = new Vector3(16, 16, 1);
                break;
            case "pivot":
                changed.Rect.Pivot = new Vector2(-4.4f, -5.5f);
                break;
        }

        Assert.Equal("Changed", string.Join(' ', UiRaycaster.RaycastAll(far).Select(h => h.GameObject.Name)));
    }

    /// <summary>
    /// The siblings' box is kept in their parent's space: a parent (or the layer above it) moved,
    /// turned or scaled after a cast carries its children, and the next cast finds them there.
    /// A child turned about an off-centre pivot keeps its reach and is found where it now lies.
    /// </summary>
    [Theory]
    [InlineData("parent moved", 300f, 300f)]
    [InlineData("parent scaled", 300f, 0f)]
    [InlineData("parent turned", 0f, 145f)]
    [InlineData("layer scaled", 240f, 0f)]
    [InlineData("child turned", 102f, 18f)]
    public void AParentChangedAfterACastCarriesItsChildren(string change, float x, float y)
    {
        using var scene = new UiScene();
        var main = scene.Layer("Main", 0);
        var row = scene.World.CreateObject("Row", main.Transform, rect: true);
        scene.Image("Near", row, Vector2.Zero, new Vector2(50, 50));
        var far = scene.Image("Far", row, new Vector2(120, 0), new Vector2(50, 50));
        far.Rect.Pivot = new Vector2(0f, 0.5f);
        var at = UiScene.ScreenOf(x, y);
        Assert.Empty(UiRaycaster.RaycastAll(at));

        switch (change)
        {
            case "parent moved":
                row.Transform.LocalPosition = new Vector3(160, 300, 0);
                break;
            case "parent scaled":
                row.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1);
                break;
            case "parent turned":
                row.Transform.LocalRotation = 90f;
                break;
            case "layer scaled":
                main.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1);
                break;
            case "child turned":
                far.Transform.LocalRotation = 135f;
                break;
        }

        Assert.Equal("Far", string.Join(' ', UiRaycaster.RaycastAll(at).Select(h => h.GameObject.Name)));
    }

    [Fact]
    public void AnElementMovedToTheLastSiblingComesFirst()
    {
        using var scene = new UiScene();
        var main = scene.Layer("Main", 0);
        var first = scene.Image("First", main, Vector2.Zero, new Vector2(100, 100));
        scene.Image("Second", main, Vector2.Zero, new Vector2(100, 100));

        first.Transform.SetAsLastSibling();

        Assert.Equal("First Second", string.Join(' ', UiRaycaster.RaycastAll(UiScene.ScreenOf(0, 0)).Select(h => h.GameObject.Name)));
    }
}
