using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Tests.Automation;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

public class BestRunReplayTests
{
    private static readonly ReplayFile Sample = new()
    {
        Version = "1.2.3",
        MapHash = "0123456789abcdef",
        Seed = 42,
        LeftGoesRight = false,
        Early = true,
        Height = 123.456f,
        Score = 1346,
        Hash = 0xdb76a0c20a2e7d4eUL,
        Taps = [275, 547, 667, 667, 711],
        Ticks = [6, 12, 18, 24, 31, 37],
    };

    [Fact]
    public void AReplayReadsBackAsWrittenInAFewHundredBytes()
    {
        var text = Sample.ToText();
        var (back, error) = ReplayFile.Parse(text);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(Sample.ToText(), back.ToText());
        Assert.Equal(Sample.Taps, back.Taps);
        Assert.Equal(Sample.Ticks, back.Ticks);
        Assert.Equal(BitConverter.SingleToUInt32Bits(Sample.Height), BitConverter.SingleToUInt32Bits(back.Height));
        Assert.Contains("ticks 6*4 7 6", text, StringComparison.Ordinal);
        Assert.True(text.Length < 400, $"{text.Length} bytes");
    }

    [Theory]
    [InlineData("", "not a replay file")]
    [InlineData("twinline replay 1\nversion 1\n", "'map' line is missing")]
    [InlineData("twinline replay 1\nversion 1\nversion 2\n", "names 'version' twice")]
    [InlineData("seed=x", "not a replay file")]
    public void ADamagedReplayIsRefusedWithItsReason(string text, string reason)
    {
        var (replay, error) = ReplayFile.Parse(text);
        Assert.Null(replay);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("seed 42", "seed 4x2", "damaged")]
    [InlineData("start left", "start up", "'start' or 'phase' line is damaged")]
    [InlineData("phase early", "phase soon", "'start' or 'phase' line is damaged")]
    [InlineData("taps 275", "taps -275", "damaged")]
    [InlineData("ticks 6*4", "ticks 6*99999999", "damaged")]
    public void ADamagedFieldIsRefused(string field, string damaged, string reason)
    {
        var text = Sample.ToText();
        Assert.Contains(field, text, StringComparison.Ordinal);
        var (replay, error) = ReplayFile.Parse(text.Replace(field, damaged, StringComparison.Ordinal));
        Assert.Null(replay);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("start right", "phase late", "height 00000000", true)]
    [InlineData("start left", "phase late", "height 00000000", false)]
    [InlineData("start right", "phase early", "height 00000000", false)]
    [InlineData("start right", "phase late", "height 80000000", false)]
    [InlineData("start right", "phase late", "height 41735c3f", false)]
    public void OnlyARunFromTheLinesAndViewOfANewGameStartedFresh(string start, string phase, string height, bool fresh)
    {
        var text = Sample.ToText()
            .Replace("start left", start, StringComparison.Ordinal)
            .Replace("phase early", phase, StringComparison.Ordinal)
            .Replace("height 42f6e979", height, StringComparison.Ordinal);
        var replay = ReplayFile.Parse(text).Replay!;
        Assert.Equal(text, replay.ToText());
        Assert.Equal(fresh, replay.StartedFresh);
    }

    [Fact]
    public void AReplayOfAnotherVersionOrMapIsTold()
    {
        Assert.Null(Sample.Mismatch("1.2.3", "0123456789abcdef"));
        Assert.Contains("version 1.2.3", Sample.Mismatch("1.2.4", "0123456789abcdef"), StringComparison.Ordinal);
        Assert.Contains("another map", Sample.Mismatch("1.2.3", "fedcba9876543210"), StringComparison.Ordinal);
    }

    [Fact]
    public void TheKeptBestRunPlaysBackToTheSameScoreAndStateHashAndADifferentTapDoesNot()
    {
        ReplayFile kept;
        using (var live = new BotGame(seed: 3))
        {
            var path = Path.Combine(live.Game.DataDir, ReplayFile.FileName);
            live.PlayUntil(() => File.Exists(path), 60_000);
            var text = File.ReadAllText(path);
            kept = ReplayFile.Parse(text).Replay!;
            Assert.Equal(text, kept.ToText());
        }

        var watched = Watch(kept);
        Assert.True(watched.ExitCode == 0, $"replayed {watched.Score} {watched.Hash:x16}, kept {kept.ToText()}");
        Assert.Equal(kept.Score, watched.Score);
        Assert.Equal(kept.Hash, watched.Hash);

        // One tap later than the kept run took it: the run goes another way, and the replay says so.
        var taps = kept.Taps.ToArray();
        taps[^1] += 4;
        var moved = Watch(new ReplayFile
        {
            Version = kept.Version,
            MapHash = kept.MapHash,
            Seed = kept.Seed,
            LeftGoesRight = kept.LeftGoesRight,
            Early = kept.Early,
            Height = kept.Height,
            Score = kept.Score,
            Hash = kept.Hash,
            Taps = taps,
            Ticks = kept.Ticks,
        });
        Assert.Equal(1, moved.ExitCode);
        Assert.NotEqual(kept.Hash, moved.Hash);
    }

    [Fact]
    public void ARunPausedForTheSettingsPlaysBackPausedOnTheSameFrames()
    {
        ReplayFile kept;
        using (var live = new BotGame(seed: 4))
        {
            var path = Path.Combine(live.Game.DataDir, ReplayFile.FileName);
            live.Play(2);
            live.PlayUntil(() => live.Top == "XGamePanel" && live.Model.GameState == Twinline.game.model.EGameState.Playing, 20_000);
            live.Play(200);
            live.Game.TapOn(live.Game.View<Twinline.game.screens.XGameSetting>("SettingButton"));
            Assert.Equal(Twinline.game.model.EGameState.Pause, live.Model.GameState);
            live.Game.Step(45);
            live.Game.TapWhenReady(live.Game.World.Find("CloseButton", includeInactive: false)!.GetComponent<Twinline.Platform.Ui.Button>()!);
            live.Game.StepUntil(() => live.Model.GameState == Twinline.game.model.EGameState.Playing, 120);
            live.PlayUntil(() => File.Exists(path), 60_000);
            kept = ReplayFile.Parse(File.ReadAllText(path)).Replay!;
        }

        Assert.Equal(2, kept.Pauses.Count);
        var watched = Watch(kept);
        Assert.True(watched.ExitCode == 0, $"replayed {watched.Score} {watched.Hash:x16}, kept {kept.ToText()}");
    }

    private static (int ExitCode, int Score, ulong Hash) Watch(ReplayFile replay)
    {
        var session = ReplaySession.Play(replay, HeadlessSession.Make(new LaunchOptions { Headless = true }));
        return (session.ExitCode, session.Result?.Score ?? -1, session.Result?.Hash ?? 0);
    }
}
