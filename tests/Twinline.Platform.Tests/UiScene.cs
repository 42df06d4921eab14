using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Tweening;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests;

/// <summary>
/// The game's frames in miniature: a camera at z = -10 and under it a canvas at distance 100 whose
/// units are screen pixels from the centre, with input and tweens installed.
/// </summary>
internal sealed class UiScene : TestWorld
{
    public UiScene()
    {
        InputDispatcher.Install(World);
        Tweener.Of(World);
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.MakeMain();
        Canvas = World.CreateObject("Canvas", cameraObject.Transform, rect: true);
        Canvas.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
        Canvas.Transform.LocalScale = new Vector3(10f / 1920f, 10f / 1920f, 1f);
        Canvas.AddComponent<Canvas>();
        EventSystem = World.CreateObject("EventSystem").AddComponent<EventSystem>();
    }

    public Camera Camera { get; }

    public GameObject Canvas { get; }

    public EventSystem EventSystem { get; }

    public InputQueue Input => World.Get<InputQueue>()!;

    /// <summary>A child canvas with its own sorting order.</summary>
    public GameObject Layer(string name, int order)
    {
        var layer = World.CreateObject(name, Canvas.Transform, rect: true);
        layer.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        layer.AddComponent<Canvas>().SortingOrder = order;
        return layer;
    }

    /// <summary>An image centred at a canvas point (pixels from the screen centre).</summary>
    public Image Image(string name, GameObject parent, Vector2 at, Vector2 size, ImageShape shape = ImageShape.Rectangle, float rotation = 0f)
    {
        var go = World.CreateObject(name, parent.Transform, rect: true);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.Transform.LocalRotation = rotation;
        go.RectTransform.Size = size;
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        return image;
    }

    /// <summary>A canvas point as a logical screen point.</summary>
    public static Vector2 ScreenOf(float x, float y) => new(x + (Screen.Width / 2f), y + (Screen.Height / 2f));
}
