/*
 * Checks the conversions between screen pixels, world units, canvas units and window pixels, and
 * the rule for which camera is main. The logical screen is 1080 by 1920 with y running up, and
 * each conversion is made there and back so that an error in either direction shows. The
 * AssertNear overloads compare by distance, since the float results need not be exact. The test of
 * the main camera builds a world of its own, and the others that need a camera take the one in
 * UiScene.
 */
using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests;

public class CameraTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>192 pixels a unit: the half-height of 5 units fills half of 1920 pixels.</summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, -10f, 1080f, 1920f, 2.8125f, 5f)]
    [InlineData(0f, 0f, -10f, 0f, 0f, -2.8125f, -5f)]
    [InlineData(0f, 0f, -10f, 732f, 576f, 1f, -2f)]
    [InlineData(3f, -4f, -10f, 540f, 960f, 3f, -4f)]
    [InlineData(3f, -4f, -10f, 0f, 1920f, 0.1875f, 1f)]
    public void ScreenAndWorldConvertBothWays(float camX, float camY, float camZ, float sx, float sy, float wx, float wy)
    {
        using var scene = new UiScene();
        scene.Camera.Transform.Position = new Vector3(camX, camY, camZ);

        // The pixel's offset from the centre (540, 960) is divided by 192 and added to the
        // camera's position: (732, 576) gives 192 / 192 = 1 and -384 / 192 = -2. A screen z of 10
        // puts the point 10 units in front of the camera.
        var world = scene.Camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        AssertNear(new Vector3(wx, wy, camZ + 10f), world);
        AssertNear(new Vector3(sx, sy, 10f), scene.Camera.WorldToScreenPoint(world));
    }

    [Fact]
    public void TheScreenZIsTheDistanceFromTheCamera()
    {
        using var scene = new UiScene();
        Assert.Equal(10f, scene.Camera.WorldToScreenPoint(Vector3.Zero).Z, Tolerance);
        // The canvas hangs 100 units in front of the camera, which is why the canvas test below
        // converts with a screen z of 100.
        Assert.Equal(100f, scene.Camera.WorldToScreenPoint(scene.Canvas.Transform.Position).Z, Tolerance);
    }

    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(1080f, 1920f, 540f, 960f)]
    [InlineData(0f, 0f, -540f, -960f)]
    [InlineData(100f, 1500f, -440f, 540f)]
    public void CanvasUnitsAreScreenPixelsFromTheCentre(float sx, float sy, float cx, float cy)
    {
        using var scene = new UiScene();
        // The canvas follows the camera, so a moved view changes nothing on it.
        scene.Camera.Transform.Position = new Vector3(7f, -3f, -10f);
        var canvas = scene.Canvas.Transform;

        // One canvas unit is one pixel here, so only the centre is subtracted: (100, 1500) becomes
        // (100 - 540, 1500 - 960) = (-440, 540).
        var world = scene.Camera.ScreenToWorldPoint(new Vector3(sx, sy, 100f));
        AssertNear(new Vector3(cx, cy, 0f), canvas.InverseTransformPoint(world));
        var back = scene.Camera.WorldToScreenPoint(canvas.TransformPoint(new Vector3(cx, cy, 0f)));
        AssertNear(new Vector3(sx, sy, 100f), back);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 1920, 0.5f, 0f, 480f)]
    [InlineData(2160, 1920, 1f, 540f, 0f)]
    public void TheLetterboxMapsWindowPixelsBothWays(int width, int height, float scale, float offsetX, float offsetY)
    {
        // The smaller of the two ratios is the scale, and the space left over is halved: 540 by
        // 1920 gives min(0.5, 1) = 0.5, a picture 960 high, and (1920 - 960) / 2 = 480 above and
        // below.
        var box = Letterbox.Fit(width, height);
        Assert.Equal(new Letterbox(scale, offsetX, offsetY), box);

        // Window y runs down, logical y up: the window's top-left corner of the screen is (0, 1920).
        AssertNear(new Vector2(0f, Screen.Height), box.ToLogical(new Vector2(offsetX, offsetY)));
        var logical = new Vector2(270f, 480f);
        AssertNear(logical, box.ToLogical(box.ToWindow(logical)));
    }

    [Fact]
    public void TheFirstCameraIsMainUntilItIsDestroyedOrAnotherIsMadeMain()
    {
        var world = new World(new WorldOptions { Log = new PlatformLog { ToConsole = false } });
        var first = world.CreateObject("First").AddComponent<Camera>();
        var second = world.CreateObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        // Destroying a camera that is not the main one leaves the main one alone.
        GameObject.Destroy(second.GameObject);
        world.Step();
        Assert.Same(first, Camera.Main);

        var third = world.CreateObject("Third").AddComponent<Camera>();
        third.MakeMain();
        Assert.Same(third, world.Get<Camera>());
        GameObject.Destroy(third.GameObject);
        world.Step();
        // First is still alive, yet it does not become main again: destroying the main camera
        // leaves none until another is made main or added.
        Assert.Null(Camera.Main);
        // With no main camera a raycast finds nothing instead of throwing.
        Assert.Empty(UiRaycaster.RaycastAll(new Vector2(540f, 960f)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
