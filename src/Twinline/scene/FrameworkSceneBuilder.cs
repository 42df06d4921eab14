using Twinline.framework.core;

namespace Twinline.scene;

/// <summary>The "Main" object: the entry component that starts the framework on the first frame.</summary>
internal static class FrameworkSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        var main = ctx.World.CreateObject("Main").AddComponent<XMain>();
        main.FPS = 60;
        main.m_openLogLevels.AddRange(ctx.Options.LogLevels);
        main.m_language = ctx.Options.Language;
    }
}
