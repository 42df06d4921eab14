/*
 * Builds the world that the advert tests share: input, a main camera, and a canvas whose invisible
 * image catches taps and counts them as the game's. Tests move time forward by whole frames, and
 * disposing this disposes the scene within.
 */
using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests.Services;

/// <summary>A camera, input and a full-screen game tap target under the adverts, on the manual clock.</summary>
internal sealed class AdvertScene : IDisposable
{
    public AdvertScene()
    {
        // Property initialisers run before the constructor body, so the scene already exists here.
        var world = Scene.World;
        InputDispatcher.Install(world);
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().MakeMain();

        var canvas = world.CreateObject("Canvas", camera.Transform, rect: true);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
        // Scales pixels to world units: 1920 pixels become 10 units.
        canvas.Transform.LocalScale = new Vector3(10f / 1920f, 10f / 1920f, 1f);
        canvas.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        canvas.AddComponent<Canvas>().SortingOrder = 20;
        // The image is fully transparent but still gives the tap target an area to be hit.
        canvas.AddComponent<Image>().Color = Color.Clear;
        canvas.AddComponent<TapTarget>().Tapped += _ => GameTaps++;
        world.CreateObject("EventSystem").AddComponent<EventSystem>();

        Client = AdvertClient.Of(world);
    }

    public TestScene Scene { get; } = new();

    public AdvertClient Client { get; }

    public int GameTaps { get; private set; }

    public static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>Runs frames of 1/60 s until this many seconds have passed.</summary>
    public void Seconds(double seconds) => Scene.Step((int)Math.Round(seconds * 60));

    /// <summary>
    /// The click is only queued, and the frame stepped after it delivers it, so its effects are
    /// visible when this returns.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Scene.World.Get<InputQueue>()!.Click(at);
        Scene.Step();
    }

    public void Dispose() => Scene.Dispose();
}
