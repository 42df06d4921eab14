using System.Text.Json;
using Twinline.Platform.Storage;
using Twinline.Tests.EndToEnd;

namespace Twinline.Tests.Reliability;

/// <summary>
/// The real game killed outright at random moments while it plays and stores its results:
/// the preferences file is always whole, with the last best or an earlier one, never less.
/// </summary>
public class KillDuringSaveTests
{
    private const int Kills = 20;

    [Fact]
    public void KillingTheGameNeverLeavesADamagedPreferencesFile()
    {
        using var temp = new TempFolder();
        var dataDir = temp.Path;
        var file = Path.Combine(dataDir, PreferenceStore.FileName);
        var random = new Random(20);
        var best = 0;
        var points = 0;
        var saved = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            // Autoplay stores the best and the point total at every restart, several times a second.
            var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            using var process = new GameProcess(
                ["--headless", "--autoplay", "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir]);

            // Killed at a random moment once this run has saved at least once, however slow the machine.
            // A failed wait still kills it: an autoplay without --frames never ends by itself.
            try
            {
                WaitForASave(file, before, process);
                Thread.Sleep(random.Next(1500));
                if (process.HasExited)
                {
                    Assert.Fail($"kill {kill}: the game ended by itself with {process.WaitForExit(TimeSpan.Zero)}");
                }
            }
            finally
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }

            Assert.Empty(Directory.GetFiles(dataDir, PreferenceStore.FileName + ".damaged-*"));
            if (!File.Exists(file))
            {
                Assert.Equal(0, best);
                continue;
            }

            // Whole, in the store's own shape, and never behind what an earlier kill left.
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            var ints = document.RootElement.GetProperty("Ints");
            var nowBest = ints.TryGetProperty("MaxHistoryScore", out var b) ? b.GetInt32() : 0;
            var nowPoints = ints.TryGetProperty("HistoryPoint", out var p) ? p.GetInt32() : 0;
            Assert.True(nowBest >= best, $"kill {kill}: the best fell from {best} to {nowBest}");
            Assert.True(nowPoints >= points, $"kill {kill}: the point total fell from {points} to {nowPoints}");
            saved += nowPoints > points ? 1 : 0;
            best = nowBest;
            points = nowPoints;
        }

        // The kills did land among saves: the total grew across most of them.
        Assert.True(saved >= Kills / 2, $"the total grew in only {saved} of {Kills} runs: the game saved too rarely to test this");
    }

    private static void WaitForASave(string file, DateTime before, GameProcess process)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(file) || File.GetLastWriteTimeUtc(file) == before)
        {
            Assert.True(DateTime.UtcNow < deadline && !process.HasExited, "the game saved nothing within 30 s");
            Thread.Sleep(10);
        }
    }
}
