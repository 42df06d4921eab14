/*
 * Plays the game twice with equal seeds and input and requires equal results. Within one process,
 * PlayInProcess steps a harness, hashes the world after each frame and serialises a run report,
 * and AssertSameFrames compares both. Across processes, the game is launched twice from the
 * command line and only its JSON reports are compared, with the timing fields removed. Input comes
 * either from the automatic player or from a list of tap frames that TapFrames derives from a
 * seed.
 */
using System.Text.Json.Nodes;
using Twinline.automation;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>The same seed, map and input give the same game, frame by frame, in one process and in two.</summary>
public class ReplayTests
{
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(40);

    // Wall-clock figures, the only parts of a report that may differ.
    private static readonly string[] s_timing = ["realSeconds", "framesPerSecond"];

    [Fact]
    public void TheSameSeedAndBotGiveTheSameFramesTwiceInOneProcess()
    {
        // Null taps select the automatic player.
        var first = PlayInProcess(seed: 5, frames: 8000, taps: null);
        var second = PlayInProcess(seed: 5, frames: 8000, taps: null);
        AssertSameFrames(first, second);

        // The hash sees the game: another seed plays differently.
        var other = PlayInProcess(seed: 6, frames: 8000, taps: null);
        // Without this check, a hash that ignored the game's state would pass the comparison
        // above.
        Assert.NotEqual(first.Hashes, other.Hashes);
    }

    [Fact]
    public void TheSameTapScriptGivesTheSameFramesTwiceInOneProcess()
    {
        // The script reaches up to frame 8999 but only 6000 frames are played, so its later taps
        // go unused.
        var taps = TapFrames(seed: 9);
        AssertSameFrames(PlayInProcess(seed: 9, frames: 6000, taps), PlayInProcess(seed: 9, frames: 6000, taps));
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--taps")]
    public void TwoProcessesWithTheSameInputWriteTheSameReport(string input)
    {
        var folder = Directory.CreateTempSubdirectory("twinline-replay-").FullName;
        try
        {
            // The bot is the default; the tap case replaces the whole list, because the two inputs
            // are alternatives.
            var inputArgs = new List<string> { "--autoplay" };
            if (input == "--taps")
            {
                var tapFile = Path.Combine(folder, "run.taps");
                File.WriteAllLines(tapFile, TapFrames(seed: 4).Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                var mapFile = Path.Combine(folder, "run.map");
                File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "map"), mapFile);
                inputArgs = ["--taps", tapFile, "--map", mapFile];
            }

            var reports = new List<JsonObject>();
            for (var run = 0; run < 2; run++)
            {
                var report = Path.Combine(folder, $"report{run}.json");
                // Each run gets its own data folder, so nothing the first one saves can change the
                // second.
                string[] args = ["--headless", "--seed", "4", "--frames", "9000", "--data-dir", Path.Combine(folder, $"data{run}"), "--report", report, .. inputArgs];
                var (code, output) = GameProcess.Run(ProcessTimeout, args);
                Assert.True(code == 0, $"exit {code}: {output}");
                var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
                Assert.Equal(0, (int)json["unhandledExceptions"]!);
                foreach (var field in s_timing)
                {
                    // Remove returns false for an absent field, so renaming a timing field in the
                    // report fails here by name.
                    Assert.True(json.Remove(field), $"the report has no {field}");
                }

                reports.Add(json);
            }

            // Two reports without a single run could match and prove nothing.
            Assert.NotEmpty(reports[0]["runs"]!.AsArray());
            Assert.Equal(reports[0].ToJsonString(), reports[1].ToJsonString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Taps from frame 300 on at seeded gaps, so the lines zig-zag and the run ends somewhere.</summary>
    private static int[] TapFrames(int seed)
    {
        var random = new Random(seed);
        var frames = new List<int>();
        // The gap is 12 to 51 frames, so the second tap falls between frames 312 and 351.
        for (var frame = 300; frame < 9000; frame += 12 + random.Next(40))
        {
            frames.Add(frame);
        }

        return [.. frames];
    }

    private static Replay PlayInProcess(int seed, int frames, int[]? taps)
    {
        using var game = new GameHarness(seed);
        var options = new LaunchOptions { Headless = true, Seed = seed, Autoplay = taps is null };
        var recorder = new RunRecorder(game.World);
        var hasher = new StateHasher();
        // The delegate holds one player or script for the whole replay, and a new one is made per
        // call, so no input state carries over between replays.
        Action<Platform.Scene.World> feed = taps is null ? new AutoPlayer().Feed : new TapScript(taps).Feed;
        var hashes = new List<ulong>(frames);
        for (var i = 0; i < frames; i++)
        {
            // The recorder and the input both act before the step, and the hash is taken after it,
            // so entry i is the world once frame i has been played. Changing this order shifts
            // what every hash and report describes.
            recorder.Feed(game.World);
            feed(game.World);
            game.Step();
            hashes.Add(hasher.Frame(game.World));
        }

        Assert.Equal(0, game.World.UnhandledExceptionCount);
        // Elapsed time and tap count are passed as constants, so the serialised reports can be
        // compared as text.
        var report = recorder.Build(options, frames, realSeconds: 0, tapsSent: 0);
        return new Replay(hashes, System.Text.Json.JsonSerializer.Serialize(report, RunReportJson.Default.RunReport), report.Runs.Count);
    }

    private static void AssertSameFrames(Replay first, Replay second)
    {
        Assert.True(first.Runs > 0, "no run ended: the replay proves little");
        // Finds the first differing pair for the message. With no difference the default gives
        // index 0, which goes unseen because the assertion then passes.
        var diverged = first.Hashes.Zip(second.Hashes).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.First != x.p.Second);
        // Lists compare by reference, so the hashes need SequenceEqual rather than the record's
        // own equality.
        Assert.True(first.Hashes.SequenceEqual(second.Hashes), $"the replays part at frame {diverged.i}");
        Assert.Equal(first.Report, second.Report);
    }

    private sealed record Replay(List<ulong> Hashes, string Report, int Runs);
}
