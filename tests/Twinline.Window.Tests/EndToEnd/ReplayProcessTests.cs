/*
 * Tests replays across processes. One run autoplays and leaves best.replay in its data folder; a
 * second process replays that file and must report the score and hash written in it. The other
 * test feeds in broken files and expects a refusal with a reason.
 */
namespace Twinline.Tests.EndToEnd;

/// <summary>--replay FILE: the kept best run of an autoplay run, played again by another process.</summary>
public class ReplayProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void AKeptBestRunReplaysHeadlessToTheScoreAndHashItEndedWith()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "12000", "--seed", "5", "--autoplay", "--data-dir", data);
        Assert.True(code == 0, output);
        var kept = File.ReadAllLines(Path.Combine(data, "best.replay"));
        // Single demands exactly one such line, and the slice drops the label: 6 characters for
        // "score ", 5 for "hash ".
        var score = kept.Single(l => l.StartsWith("score ", StringComparison.Ordinal))[6..];
        var hash = kept.Single(l => l.StartsWith("hash ", StringComparison.Ordinal))[5..];

        // The second run gets a data folder of its own, so the replay file is all it shares with
        // the first.
        var (replayCode, replayOutput) = GameProcess.Run(Timeout, "--headless", "--replay", Path.Combine(data, "best.replay"), "--data-dir", folder.File("other"));
        Assert.True(replayCode == 0, replayOutput);
        Assert.Contains($"score {score} hash {hash} (the live run's)", replayOutput, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows break at different depths: a file that stops after its version line, one without
    /// the replay heading, and one with its lines in place but a height that is not a number.
    /// </summary>
    [Theory]
    [InlineData("twinline replay 1\nversion 1\n", "damaged")]
    [InlineData("not a replay at all", "not a replay file")]
    [InlineData("twinline replay 1\nversion 1.0.0\nmap 568bd641d88d1ee9\nseed 784167543\nstart left\nphase late\nheight 7fc00000\nscore 31\nhash 75070a1972394660\ntaps\nticks 6*31\npauses\n", "height (NaN)")]
    public void ADamagedReplayIsRefusedWithExitTwo(string text, string reason)
    {
        using var folder = new TempFolder();
        var file = folder.File("bad.replay");
        File.WriteAllText(file, text);
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--replay", file, "--data-dir", folder.File("data"));
        // Exit code 2 sets a refused file apart from a successful run, which ends with 0.
        Assert.Equal(2, code);
        Assert.Contains(reason, output, StringComparison.Ordinal);
    }
}
