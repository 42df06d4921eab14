/*
 * Plays the game twice in a row, headless with seed 4 for 9000 frames, and compares the two JSON
 * reports as text once the timing fields are removed. Each run has its own data folder, so what
 * the first one saves there cannot change the second. The input is prepared once, before the loop,
 * and both runs share it.
 */
using System.Text.Json.Nodes;
using Twinline.Tests.EndToEnd;

namespace Twinline.Tests.Reliability;

/// <summary>The same seed, map and input give the same report from two separate processes.</summary>
public class ProcessReplayTests
{
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(40);

    // Wall-clock figures, the only parts of a report that may differ.
    private static readonly string[] s_timing = ["realSeconds", "framesPerSecond"];

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--taps")]
    public void TwoProcessesWithTheSameInputWriteTheSameReport(string input)
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        var inputArgs = new List<string> { "--autoplay" };
        if (input == "--taps")
        {
            var tapFile = Path.Combine(folder, "run.taps");
            File.WriteAllLines(tapFile, ReplayTaps.Frames(seed: 4).Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var mapFile = Path.Combine(folder, "run.map");
            File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "map"), mapFile);
            // Replaces the list, so --autoplay is not passed along with the taps.
            inputArgs = ["--taps", tapFile, "--map", mapFile];
        }

        var reports = new List<JsonObject>();
        for (var run = 0; run < 2; run++)
        {
            var report = Path.Combine(folder, $"report{run}.json");
            string[] args = ["--headless", "--seed", "4", "--frames", "9000", "--data-dir", Path.Combine(folder, $"data{run}"), "--report", report, .. inputArgs];
            var (code, output) = GameProcess.Run(ProcessTimeout, args);
            Assert.True(code == 0, $"exit {code}: {output}");
            var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            Assert.Equal(0, (int)json["unhandledExceptions"]!);
            foreach (var field in s_timing)
            {
                // Remove returns false for a missing field, so a renamed timing field fails here.
                Assert.True(json.Remove(field), $"the report has no {field}");
            }

            reports.Add(json);
        }

        // Two reports without any runs would also be equal, and prove nothing about play.
        Assert.NotEmpty(reports[0]["runs"]!.AsArray());
        // The comparison covers property order too.
        Assert.Equal(reports[0].ToJsonString(), reports[1].ToJsonString());
    }
}
