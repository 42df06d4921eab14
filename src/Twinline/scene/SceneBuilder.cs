using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>Builds the game's scene in code: the objects, templates and values the game expects.</summary>
internal static class SceneBuilder
{
    public static void Build(World world, LaunchOptions options)
    {
        world.Application.TargetFrameRate = 60;
        _ = options;
        world.CreateObject("Main");
    }
}
