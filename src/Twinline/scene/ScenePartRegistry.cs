namespace Twinline.scene;

/// <summary>The builders of the scene's parts, in the order they run; each adds its own objects.</summary>
internal static class ScenePartRegistry
{
    public static readonly IReadOnlyList<Action<SceneContext>> Parts =
    [
        FrameworkSceneBuilder.Build,
        FieldSceneBuilder.Build,
        PlaySceneBuilder.Build,
        ScreensSceneBuilder.Build,
        DailySceneBuilder.Build,
        BoardSceneBuilder.Build,
        WatchSceneBuilder.Build,
    ];
}
