using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tweening;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>Builds the game's scene in code: the objects, templates and values the game expects.</summary>
internal static class SceneBuilder
{
    /// <summary>Canvas units are screen pixels: 10 world units over 1920 pixels.</summary>
    public const float CanvasScale = 10f / 1920f;

    public static SceneContext Build(World world, LaunchOptions options)
    {
        var (camera, canvas, _) = BuildStage(world);
        var field = Layer(world, "Field", canvas, SortingOrders.Field);
        var screens = Layer(world, "Screens", canvas, SortingOrders.Screens);
        world.CreateObject("EventSystem").AddComponent<EventSystem>();

        var context = new SceneContext(world, options, camera, canvas, field, screens);
        foreach (var part in ScenePartRegistry.Parts)
        {
            part(context);
        }

        return context;
    }

    /// <summary>
    /// What every scene stands on: input and tweens, "Main Camera" at z = -10, the "Canvas" under it
    /// in screen pixels from the centre, and a night-blue background layer that takes no taps.
    /// </summary>
    public static (Camera Camera, GameObject Canvas, GameObject Background) BuildStage(World world)
    {
        world.MakeCurrent();
        world.Application.TargetFrameRate = 60;
        GameBindings.Install(world);
        Tweener.Of(world);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.MakeMain();

        var canvas = world.CreateObject("Canvas", cameraObject.Transform, rect: true);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
        canvas.Transform.LocalScale = new Vector3(CanvasScale, CanvasScale, 1f);
        canvas.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrders.Screens;

        var background = Layer(world, "Background", canvas, SortingOrders.Background);
        var sky = background.AddComponent<Image>();
        sky.Color = Palette.Night;
        sky.RaycastTarget = false;
        return (camera, canvas, background);
    }

    /// <summary>A full-screen child canvas drawn at its own sorting order.</summary>
    public static GameObject Layer(World world, string name, GameObject parent, int order)
    {
        var layer = world.CreateObject(name, parent.Transform, rect: true);
        layer.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        layer.AddComponent<Canvas>().SortingOrder = order;
        return layer;
    }
}
