using Twinline.Tests.EndToEnd;
using Twinline.Tests.Window;
using Xunit.Abstractions;

namespace Twinline.Tests.Reliability;

/// <summary>
/// A kept run watched in the window works in a scratch folder of its own: a signal ends the
/// watching as the close button does and takes the folder with it, and the folder of a game
/// killed outright is removed by the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScratchFolderTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Lazy<string> s_kept = new(KeepARun);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("KILL")]
    public void AWatchedReplayEndedFromOutsideLeavesNoScratchFolderBehind(string signal)
    {
        if (!display.Check(output))
        {
            return;
        }

        using var folder = new TempFolder();
        var temp = Directory.CreateDirectory(folder.File("tmp")).FullName;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["TMPDIR"] = temp };
        using (var game = new GameProcess(["--replay", s_kept.Value, "--data-dir", folder.File("data")], environment))
        {
            Assert.True(SpinWait.SpinUntil(() => Scratch(temp).Length > 0 || game.HasExited, Timeout), "no scratch folder appeared: " + game.State);
            Thread.Sleep(500);
            game.Signal(signal);
            var code = game.WaitForExit(Timeout);
            if (signal != "KILL")
            {
                Assert.True(code == 0, $"exit {code} after SIG{signal}: {game.State}");
                Assert.Empty(Scratch(temp));
                return;
            }
        }

        // Killed outright, the game could not remove its folder: the next start does.
        Assert.Single(Scratch(temp));
        using var next = new GameProcess(["--headless", "--frames", "10", "--data-dir", folder.File("next")], environment);
        Assert.Equal(0, next.WaitForExit(Timeout));
        Assert.Empty(Scratch(temp));
    }

    private static string[] Scratch(string temp) => Directory.GetDirectories(temp, "twinline-scratch-*");

    /// <summary>A kept best run of an autoplay, made once for every case.</summary>
    private static string KeepARun()
    {
        var data = Path.Combine(Path.GetTempPath(), "twinline-tests", Guid.NewGuid().ToString("N"));
        var (code, text) = GameProcess.Run(Timeout, "--headless", "--frames", "6000", "--seed", "5", "--autoplay", "--data-dir", data);
        Assert.True(code == 0, text);
        return Path.Combine(data, "best.replay");
    }
}
