using Twinline.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

[Collection(WindowCollection.Name)]
public class FramePaceTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void AScreenThatStandsStillAtTimesKeepsSixtyFramesASecond()
    {
        if (!display.Check(output))
        {
            return;
        }

        // The demo scene bursts once a second and stands still in between, so frames rest and
        // only some are painted. A repaint after rested frames used to come early: 61-62 frames
        // a second here, 66 on a still game-over screen. Load can only slow the loop down.
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        using var game = new GameProcess(
            ["--data-dir", folder.Path, "--demo", "--frames", "600", "--report", reportPath],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name! },
            folder.Path);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Output);

        var fps = GameProcess.ReadReport(reportPath).GetProperty("framesPerSecond").GetDouble();
        output.WriteLine($"{fps} frames a second");
        Assert.True(fps <= 60.4, $"the loop ran at {fps} frames a second");
    }
}
