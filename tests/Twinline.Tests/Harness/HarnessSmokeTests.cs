using Twinline.Tests.Harness;

namespace Twinline.Tests;

public class HarnessSmokeTests
{
    [Fact]
    public void TheSceneRunsHeadlessForTenSeconds()
    {
        using var game = new GameHarness();
        game.Step(600);
        Assert.Equal(600, game.Frame);
        Assert.NotNull(game.World.Find("Canvas", includeInactive: false));
        Assert.DoesNotContain(game.LogLines, l => l.Severity == Platform.Scene.LogSeverity.Error);
    }
}
