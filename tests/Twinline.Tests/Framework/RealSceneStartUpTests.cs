/*
 * Starts the whole game through TestGame instead of a hand-built world, and checks after one step
 * that the Main object of the built scene has registered its managers and applied the log level
 * and language given as launch options.
 */
using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Framework;

public sealed class RealSceneStartUpTests
{
    [Fact]
    public void TheBuiltSceneStartsThroughMainAndHonoursTheLaunchOptions()
    {
        // Options go in through the configure callback because they must be set before the first
        // step.
        using var game = new TestGame(configure: o =>
        {
            o.LogLevels.Add("error");
            o.Language = "ChineseSimplified";
        });

        game.Step();

        var main = GameObject.Find("Main")!.GetComponent<XMain>()!;
        Assert.True(main.GameObject.Persistent);
        Assert.True(GameObject.Find("GameManager")!.Persistent);
        Assert.NotNull(XGame.UIManager);
        Assert.NotNull(XGame.CacheManager);
        Assert.True(XLog.IsLog(XLog.LogType.Error));
        Assert.False(XLog.IsLog(XLog.LogType.Warn | XLog.LogType.Info | XLog.LogType.Debug));
        Assert.Equal(framework.services.ELanguage.ChineseSimplified, XGame.I18Manager!.Language);
    }
}
