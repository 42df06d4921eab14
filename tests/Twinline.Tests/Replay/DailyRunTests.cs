/*
 * Plays the daily run in a TestGame whose daily clock is set by the test, and checks its seed,
 * kept best, streak and on-screen texts. Daily opens the game and starts the first attempt,
 * Attempt plays one run with scripted taps and returns its finished replay, and Restart leads from
 * the game-over screen to the next run. They must be called in that order, because Attempt waits
 * for a live run and Restart for a finished one.
 */
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.replay;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

public class DailyRunTests
{
    /// <summary>
    /// A fixed UTC time keeps the day's seed and the streak independent of the date on which the
    /// tests run.
    /// </summary>
    private static readonly DateTime Morning = new(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void EveryDailyAttemptStartsFreshOnTheDaysSeedSoTheSameTapsEndTheSameWay()
    {
        // Another process seed: the title braids differently, the daily field must not.
        var first = TwoAttempts(seed: 3);
        var other = TwoAttempts(seed: 11);
        foreach (var run in first.Concat(other))
        {
            Assert.True(run.StartedFresh, run.ToText());
            Assert.Equal(DailySeed.For(new DateOnly(2027, 1, 4)), run.Seed);
        }

        // Score and hash of all four runs are held against the first, which covers both a second
        // attempt in one game and a game with another seed.
        Assert.All(first.Concat(other), r => Assert.Equal((first[0].Score, first[0].Hash), (r.Score, r.Hash)));
    }

    [Fact]
    public void TheDaysBestIsKeptWithItsReplayAndTheStreakCountsDaysInARow()
    {
        using var game = Daily(seed: 5);
        var daily = game.View<DailyRun>("DailyRun");
        // No taps at all; this run has to score higher than the one tapped at frame 40 below,
        // which the test asserts before relying on it.
        var best = Attempt(game, []);
        Assert.True(daily.LastWasDaily && daily.LastWasBest);
        Assert.Equal(best.Score, daily.BestToday);
        Assert.Equal(1, daily.Streak);
        Assert.Equal(best.ToText(), File.ReadAllText(daily.ReplayPath!));

        // A worse attempt keeps the best and its replay; the game-over line shows the day's best.
        Restart(game);
        var worse = Attempt(game, [40]);
        Assert.True(worse.Score < best.Score, $"{worse.Score} {best.Score}");
        Assert.False(daily.LastWasBest);
        Assert.Equal(best.Score, daily.BestToday);
        Assert.Equal(best.ToText(), File.ReadAllText(daily.ReplayPath!));

        // The last run is kept beside the best, worse or not.
        Assert.Equal(worse.ToText(), File.ReadAllText(Path.Combine(game.DataDir, ReplayKeeper.LastFileName)));
        // One more frame before the game-over text is read.
        game.Step();
        Assert.Contains(best.Score.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), game.View<Text>("DailyResult").Content, StringComparison.Ordinal);

        // The next day: a new best of its own, one more day in the streak; a day missed starts again.
        (int Days, int Streak)[] days = [(1, 2), (2, 3), (4, 1)];
        // Days count from the first morning: +1 makes the streak 2, +2 makes it 3, and +4 skips
        // day +3, so it starts again at 1.
        foreach (var (later, streak) in days)
        {
            // The clock moves before the restart, so the coming run belongs to the new day, whose
            // best is 0 until it has been played.
            daily.UtcNow = () => Morning.AddDays(later);
            Assert.Equal(0, daily.BestToday);
            Restart(game);
            Attempt(game, []);
            Assert.Equal(streak, daily.Streak);
        }

        // The last daily run was on day +4, so by day +7 the streak reads 0 even before another
        // run is played.
        daily.UtcNow = () => Morning.AddDays(7);
        Assert.Equal(0, daily.Streak);
    }

    [Fact]
    public void UsualRunsLeaveTheDailyRunAtTheNextRestart()
    {
        using var game = Daily(seed: 6);
        var daily = game.View<DailyRun>("DailyRun");
        Attempt(game, [40]);
        game.StepUntil(() => game.View<Button>("UsualRuns").GameObject.ActiveInHierarchy, 120);
        game.TapWhenReady(game.View<Button>("UsualRuns"));
        var keeper = game.View<ReplayKeeper>("ReplayKeeper");
        // The tap only asks for the usual runs; the daily run is left once the next run is live,
        // so Active and the seed are read after that.
        game.StepUntil(() => keeper.Live, 600);
        Assert.False(daily.Active);
        Assert.NotEqual(DailySeed.For(new DateOnly(2027, 1, 4)), keeper.Record.Seed);
    }

    [Fact]
    public void ADailyAttemptShowsTheDaysBestInPlayAndAUsualRunItsOwnBest()
    {
        using var game = Daily(seed: 6);
        // A stored best that differs from the daily one, so the two texts cannot be mistaken for
        // each other.
        game.World.Preferences.SetInt("MaxHistoryScore", 5_000);
        var best = game.View<Text>("BestText");
        var first = Attempt(game, [40]);
        Restart(game);
        var keeper = game.View<ReplayKeeper>("ReplayKeeper");
        game.StepUntil(() => keeper.Live, 600);
        game.Step(2);
        Assert.Equal(Twinline.framework.core.XGame.I18Manager!.GetValueByKey("DailyBestInPlay", first.Score.ToCurrency()), best.Content);

        game.StepUntil(() => game.Model.GameState == EGameState.GameOver, 20_000);
        game.StepUntil(() => game.View<Button>("UsualRuns").GameObject.ActiveInHierarchy, 120);
        game.TapWhenReady(game.View<Button>("UsualRuns"));
        // Both conditions are needed: a live run alone could still be a daily one.
        game.StepUntil(() => keeper.Live && !game.View<DailyRun>("DailyRun").Active, 600);
        game.Step(2);
        Assert.Equal(Twinline.framework.core.XGame.I18Manager!.GetValueByKey("Best", 5_000.ToCurrency()), best.Content);
    }

    private static ReplayFile[] TwoAttempts(int seed)
    {
        using var game = Daily(seed);
        var one = Attempt(game, [30, 95, 170]);
        Restart(game);
        return [one, Attempt(game, [30, 95, 170])];
    }

    /// <summary>A game whose title has settled, with the tutorial done and the daily clock on 4 January 2027; the daily run started.</summary>
    private static TestGame Daily(int seed)
    {
        // The tutorial flag and the clock are set before the daily button is tapped, so the first
        // attempt already starts on the fixed day.
        var game = new TestGame(seed);
        game.World.Preferences.SetInt("Guide", 1);
        game.View<DailyRun>("DailyRun").UtcNow = () => Morning;
        game.StepUntil(() => game.View<Twinline.game.screens.XStartPanel>("XStartPanel").CameraMove, 900);
        game.TapOn(game.View<Button>("DailyButton"));
        return game;
    }

    /// <summary>Waits for the next run, taps at these frames from its start, and lets it end by itself.</summary>
    private static ReplayFile Attempt(TestGame game, int[] taps)
    {
        var keeper = game.View<ReplayKeeper>("ReplayKeeper");
        game.StepUntil(() => keeper.Live, 600);
        // Tap frames count from the run's own start, so the time spent on title and menus does not
        // shift them.
        var start = keeper.StartFrame;
        // The wait condition also feeds the input: it taps when the run's frame is in the list,
        // then reports whether the run is over. With taps at 30, 95 and 170 and a start at frame
        // 500, it taps at 530, 595 and 670. Taps later than the run's end are never made.
        game.StepUntil(
            () =>
            {
                if (taps.Contains(game.Frame - start))
                {
                    game.Tap();
                }

                return game.Model.GameState == EGameState.GameOver;
            },
            20_000);
        // Gives the keeper one frame after the game over before its finished replay is read.
        game.Step();
        return keeper.Finished!;
    }

    private static void Restart(TestGame game)
    {
        // The game-over screen comes up some frames after the state changes, so the button is
        // looked for only once that screen is on top.
        game.StepUntil(() => game.Top == "XGameOver", 120);
        game.TapWhenReady(game.View<Button>("Restart"));
    }
}
