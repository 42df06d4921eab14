using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>
/// Seeds of random input on every screen. A failing case names its seed; run it alone with
/// --filter "FullyQualifiedName~RandomInputTests&amp;DisplayName~seed: N" to replay it.
/// </summary>
public class RandomInputTests
{
    private const int Frames = 20_000;

    public static TheoryData<int> Seeds => [11, 12, 13, 14, 15, 16];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomInputBreaksNoRule(int seed)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "twinline-tests", $"random-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataDir);
        var tutorialDone = seed % 2 == 0;
        if (tutorialDone)
        {
            // Half the seeds start past the tutorial, so the start screen leads straight to a run.
            File.WriteAllText(Path.Combine(dataDir, "preferences.json"), """{ "Ints": { "Guide": 1 } }""");
        }

        using var game = new TestGame(seed, dataDir: dataDir);
        game.Step();
        var stack = XGame.UIManager?.Context ?? throw new InvalidOperationException("no view stack after the first frame");
        var views = new HashSet<string> { stack.TopName! };
        stack.ViewEntered += name => views.Add(name);
        var watch = new StateWatch(game.World);
        var player = new RandomPlayer(seed);
        for (var i = 0; i < Frames && watch.Failure is null && game.World.UnhandledExceptionCount == 0; i++)
        {
            player.Feed(game.World);
            game.Step();
            watch.AfterFrame();
        }

        var replay = $"seed {seed} (replay: dotnet test --filter \"DisplayName~RandomInputBreaksNoRule(seed: {seed})\")";
        var firstError = game.LogLines.FirstOrDefault(l => l.Severity == Platform.Storage.LogSeverity.Error).Text;
        Assert.True(game.World.UnhandledExceptionCount == 0, $"{replay}: {firstError}");
        Assert.True(watch.Failure is null, $"{replay}: {watch.Failure}");
        Assert.True(firstError is null, $"{replay}: logged {firstError}");

        // The input reached every screen, so the rules above were tested there.
        string[] expected = tutorialDone
            ? ["XStartPanel", "XGamePanel", "XGameOver", "XSettingPanel"]
            : ["XStartPanel", "XGuidePanel", "XGamePanel", "XGameOver", "XSettingPanel"];
        Assert.True(expected.All(views.Contains), $"{replay}: only saw {string.Join(", ", views)}");
        Assert.True(player.FocusLosses > 0, $"{replay}: the window never lost focus");

        // The state rules were checked only if the state was seen to change, through every state a run passes.
        Assert.True(watch.Transitions > 0, $"{replay}: no state change was seen");
        Assert.Superset(new HashSet<EGameState> { EGameState.Start, EGameState.Playing, EGameState.GameOver }, watch.StatesSeen);
    }
}
