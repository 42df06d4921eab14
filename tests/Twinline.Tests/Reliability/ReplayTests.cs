/*
 * Plays a game twice from the same seed and input, and compares a state hash for every frame plus
 * the serialized run report. PlayInProcess builds a fresh game, recorder, hasher and input source
 * each time, so nothing carries over between replays except what the process itself shares.
 * AssertSameFrames then names the first frame that differs.
 */
using System.Text.Json.Nodes;
using Twinline.automation;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>The same seed, map and input give the same game, frame by frame, in one process.</summary>
public class ReplayTests
{
    [Fact]
    public void TheSameSeedAndBotGiveTheSameFramesTwiceInOneProcess()
    {
        var first = PlayInProcess(seed: 5, frames: 8000, taps: null);
        var second = PlayInProcess(seed: 5, frames: 8000, taps: null);
        AssertSameFrames(first, second);

        // The hash sees the game: another seed plays differently.
        var other = PlayInProcess(seed: 6, frames: 8000, taps: null);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }

    [Fact]
    public void TheSameTapScriptGivesTheSameFramesTwiceInOneProcess()
    {
        var taps = ReplayTaps.Frames(seed: 9);
        AssertSameFrames(PlayInProcess(seed: 9, frames: 6000, taps), PlayInProcess(seed: 9, frames: 6000, taps));
    }

    private static Replay PlayInProcess(int seed, int frames, int[]? taps)
    {
        using var game = new TestGame(seed);
        var options = new LaunchOptions { Headless = true, Seed = seed, Autoplay = taps is null };
        var recorder = new RunRecorder(game.World);
        var hasher = new StateHasher();
        // Without a tap script the bot plays; otherwise the script taps at its given frames.
        Action<Platform.Scene.World> feed = taps is null ? new AutoPlayer().Feed : new TapScript(taps).Feed;
        var hashes = new List<ulong>(frames);
        for (var i = 0; i < frames; i++)
        {
            // Recorder and input go before the step and the hash after it, so hash i describes the
            // state that the input of frame i led to.
            recorder.Feed(game.World);
            feed(game.World);
            game.Step();
            hashes.Add(hasher.Frame(game.World));
        }

        Assert.Equal(0, game.World.UnhandledExceptionCount);
        // Real time is passed as zero because a measured duration would differ between two equal
        // replays and break the report comparison.
        var report = recorder.Build(options, frames, realSeconds: 0, tapsSent: 0);
        return new Replay(hashes, System.Text.Json.JsonSerializer.Serialize(report, RunReportJson.Default.RunReport), report.Runs.Count);
    }

    private static void AssertSameFrames(Replay first, Replay second)
    {
        Assert.True(first.Runs > 0, "no run ended: the replay proves little");
        // With no difference this yields index 0, which is harmless: the message is used only when
        // the sequences differ.
        var diverged = first.Hashes.Zip(second.Hashes).Select((p, i) => (p, i)).FirstOrDefault(x => x.p.First != x.p.Second);
        Assert.True(first.Hashes.SequenceEqual(second.Hashes), $"the replays part at frame {diverged.i}");
        Assert.Equal(first.Report, second.Report);
    }

    private sealed record Replay(List<ulong> Hashes, string Report, int Runs);
}
