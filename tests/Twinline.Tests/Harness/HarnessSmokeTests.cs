using Twinline.Tests.Harness;

namespace Twinline.Tests;

public class HarnessSmokeTests
{
    [Fact]
    public void TheSceneRunsHeadlessForTenSeconds()
    {
        using var game = new TestGame();
        game.Step(600);
        Assert.Equal(600, game.Frame);
        Assert.NotNull(game.World.Find("Canvas", includeInactive: false));
        Assert.DoesNotContain(game.LogLines, l => l.Severity == Platform.Scene.LogSeverity.Error);
    }

    [Fact]
    public void AWaitThatNeverEndsSaysWhatItWaitedFor()
    {
        using var game = new TestGame();
        var failure = Assert.ThrowsAny<Exception>(() => game.StepUntil(() => game.Frame < 0, 5));
        Assert.Contains("game.Frame < 0", failure.Message, StringComparison.Ordinal);
        Assert.Contains("5 frames", failure.Message, StringComparison.Ordinal);
    }
}
