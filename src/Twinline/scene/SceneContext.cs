using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>The objects every part of the scene hangs from, handed to each part's builder.</summary>
internal sealed class SceneContext(World world, LaunchOptions options, Camera camera, GameObject canvas, GameObject field, GameObject screens)
{
    public World World { get; } = world;

    public LaunchOptions Options { get; } = options;

    /// <summary>"Main Camera": orthographic, half-height 5, at z = -10; the mover scrolls it.</summary>
    public Camera Camera { get; } = camera;

    /// <summary>"Canvas": a child of the camera whose units are screen pixels from the centre.</summary>
    public GameObject Canvas { get; } = canvas;

    /// <summary>Under the canvas, drawn below the lines: the map, its patterns and the blocks.</summary>
    public GameObject Field { get; } = field;

    /// <summary>Under the canvas, drawn above the lines: the screens and their labels.</summary>
    public GameObject Screens { get; } = screens;
}
