/*
 * Checks the text form of a best-run replay and its playback. The parsing tests edit the text of
 * one good Sample and expect either an equal replay back or a null replay with a reason. The
 * playback tests let a bot play live until the game writes its replay file, parse that file, and
 * hand it to Watch, which runs it headless and reports whether score and state hash came out the
 * same. A live game is disposed before its replay is watched.
 */
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Tests.Automation;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

public class BestRunReplayTests
{
    /// <summary>
    /// Taps and Ticks hold absolute frames in rising order, while the text holds the steps between
    /// them: taps become 275, 272, 120, 0, 44, the 0 being two taps on frame 667. The damaged rows
    /// below depend on these exact values, so a change here means changing them too.
    /// </summary>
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
        // Comparing the texts covers the fields not asserted one by one below.
        Assert.Equal(Sample.ToText(), back.ToText());
        Assert.Equal(Sample.Taps, back.Taps);
        Assert.Equal(Sample.Ticks, back.Ticks);
        // Height is written as the hex of its bits, 42f6e979 for 123.456, so it must return bit
        // for bit; a rounded start height could send a replayed run another way.
        Assert.Equal(BitConverter.SingleToUInt32Bits(Sample.Height), BitConverter.SingleToUInt32Bits(back.Height));
        // Equal steps in a row are folded: ticks 6, 12, 18, 24, 31, 37 have steps 6, 6, 6, 6, 7,
        // 6, written as 6*4 7 6.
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
        // In the row with two version lines the map is missing as well, yet the repeated name is
        // what gets reported, so duplicates are caught before missing lines.
        var (replay, error) = ReplayFile.Parse(text);
        Assert.Null(replay);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    // Each row changes one field of a good file; the reason names what is wrong with it.
    [Theory]
    [InlineData("seed 42", "seed 4x2", "seed is not a whole number")]
    [InlineData("seed 42", "seed -42", "seed is not a whole number")]
    [InlineData("seed 42", "seed 2147483648", "seed is not a whole number")]
    [InlineData("start left", "start up", "start is neither")]
    [InlineData("phase early", "phase soon", "phase is neither")]
    [InlineData("version 1.2.3", "version 1.2.3;rm", "not a version number")]
    [InlineData("map 0123456789abcdef", "map 0123", "map fingerprint is not 16 hex digits")]
    [InlineData("hash db76a0c20a2e7d4e", "hash db76a0c20a2e7d4", "state hash is not 16 hex digits")]
    [InlineData("hash db76a0c20a2e7d4e", "hash -b76a0c20a2e7d4e", "state hash is not 16 hex digits")]
    [InlineData("height 42f6e979", "height 7fc00000", "height (NaN) is not one a run can start at")]
    [InlineData("height 42f6e979", "height 7f800000", "height (Infinity) is not one")]
    [InlineData("height 42f6e979", "height 7f7fffff", "height (3.4028235E+38) is not one")]
    [InlineData("height 42f6e979", "height c2f6e979", "height (-123.456) is not one")]
    [InlineData("height 42f6e979", "height 42f6e9", "height is not 8 hex digits")]
    [InlineData("score 1346", "score 1347", "cannot come from 6 score ticks")]
    [InlineData("score 1346", "score 5", "cannot come from 6 score ticks")]
    [InlineData("taps 275", "taps -275", "which is not a frame step")]
    [InlineData("taps 275", "taps 275*0", "which is not a frame step")]
    [InlineData("taps 275", "taps 275*", "which is not a frame step")]
    [InlineData("taps 275", "taps 0*3000 275", "more taps (3005) than its run has frames (712)")]
    [InlineData("ticks 6*4", "ticks 6*99999999", "more taps, ticks and pauses than a replay can")]
    [InlineData("ticks 6*4", "ticks 2160001", "run past 2,160,000 frames")]
    [InlineData("ticks 6*4", "ticks 3*4", "score ticks come faster than one every 100 ms")]
    [InlineData("ticks 6*4", "ticks 6 0 0 6", "score ticks come faster than one every 100 ms")]
    [InlineData("pauses", "pauses 5\npauses 9", "names 'pauses' twice")]
    [InlineData("pauses", "pauses\nscore2 5", "a line this game does not know ('score2')")]
    public void AFieldOutOfFormOrRangeIsRefusedWithItsReason(string field, string damaged, string reason)
    {
        // Replacing one field leaves the rest of its line in place. With taps 0*3000 275 there are
        // 3000 + 1 + 4 = 3005 taps, while the last one still falls on frame 711, so the run has
        // 712 frames. The row ticks 6 0 0 6 keeps six ticks, so the score still fits and only
        // their spacing is refused. Seed 2147483648 is one past the largest int, and 7f7fffff is
        // the largest finite float.
        var text = Sample.ToText();
        // Guards the row itself: if the field were not in the text, Replace would change nothing
        // and a good file would be parsed.
        Assert.Contains(field, text, StringComparison.Ordinal);
        var (replay, error) = ReplayFile.Parse(text.Replace(field, damaged, StringComparison.Ordinal));
        Assert.Null(replay);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Fresh takes all three together: start right, phase late and a height of exactly positive
    /// zero. 80000000 is negative zero, which equals 0 in a float comparison yet does not count as
    /// fresh, and 41735c3f is about 15.21. These are still valid files, so Parse accepts them.
    /// </summary>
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
    public void AShortFileClaimingMillionsOfFramesIsRefusedBeforeAnythingIsAllocated()
    {
        // 25 KB that once asked for billions of taps.
        var text = Sample.ToText().Replace("taps 275", "taps" + string.Concat(Enumerable.Repeat(" 0*1000000", 2500)), StringComparison.Ordinal);
        // The damaged text is built before this reading, so only Parse is measured. The counter
        // covers the current thread alone. The line claims 2500 * 1,000,000 = 2.5 billion taps, so
        // the counts have to be refused before they are expanded into a list.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (replay, error) = ReplayFile.Parse(text);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(replay);
        Assert.Contains("more taps, ticks and pauses than a replay can", error, StringComparison.Ordinal);
        Assert.True(allocated < 1_000_000, $"{allocated:N0} bytes allocated to refuse a {text.Length:N0}-character file");
    }

    [Fact]
    public void AReplayOfAnotherVersionOrMapIsTold()
    {
        // Null means the replay fits this version and map; otherwise the returned text names what
        // differs.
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
            // The file's appearance is the sign that a run has ended and been kept; 60,000 frames
            // is the limit for that to happen.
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
        // Works on a copy, so kept stays intact for the comparison. Moving the last tap later
        // keeps the list in rising order, and the kept score and hash go along unchanged, so the
        // replay has something to disagree with.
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
            // Paused twice in the run, the second time for longer.
            foreach (var held in new[] { 45, 130 })
            {
                // The bot has to survive these 200 frames in both rounds, or the state would not
                // be Pause after the tap on the settings button.
                live.Play(200);
                live.Game.TapOn(live.Game.View<Twinline.game.screens.XGameSetting>("SettingButton"));
                Assert.Equal(Twinline.game.model.EGameState.Pause, live.Model.GameState);
                live.Game.Step(held);
                live.Game.TapWhenReady(live.Game.World.Find("CloseButton", includeInactive: false)!.GetComponent<Twinline.Platform.Ui.Button>()!);
                // Waits until the run is live again before the next round or the bot's further
                // play, since closing the settings takes some frames.
                live.Game.StepUntil(() => live.Model.GameState == Twinline.game.model.EGameState.Playing, 120);
            }
            live.PlayUntil(() => File.Exists(path), 60_000);
            kept = ReplayFile.Parse(File.ReadAllText(path)).Replay!;
        }

        // Two pauses make four entries, two for each pause.
        Assert.Equal(4, kept.Pauses.Count);
        var watched = Watch(kept);
        Assert.True(watched.ExitCode == 0, $"replayed {watched.Score} {watched.Hash:x16}, kept {kept.ToText()}");
    }

    /// <summary>
    /// Exit code 0 means the replay reached its recorded score and hash, 1 that it did not. A
    /// session without a result gives score -1 and hash 0, so the assertions fail with readable
    /// values instead of on a null.
    /// </summary>
    private static (int ExitCode, int Score, ulong Hash) Watch(ReplayFile replay)
    {
        var session = ReplaySession.Play(replay, HeadlessSession.Make(new LaunchOptions { Headless = true }));
        return (session.ExitCode, session.Result?.Score ?? -1, session.Result?.Hash ?? 0);
    }
}
