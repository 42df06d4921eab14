using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.model;

namespace Twinline.Bench;

/// <summary>
/// A new player's first minutes at the scene's values, on the headless fixed clock: how long a
/// live run waits for its first shape, what the bot scores, and whether a careful first run lasts
/// its first two seconds however the player got to it.
/// </summary>
internal static class FirstMinutes
{
    public readonly record struct Result(
        int FirstRunMin, int FirstRunMax, int LaterMin, int LaterMax, int Runs, double BotMedian, int BotShortRuns, int LostAfterTutorial, int LostFromTitle, int TitleTrials, int LostLate);

    /// <summary>A run of the bot that ends within this many frames of going live counts as short.</summary>
    private const int ShortRunFrames = 120;

    public static Result Measure(int seeds, int framesPerSeed)
    {
        var firsts = new List<int>();
        var laters = new List<int>();
        var scores = new List<int>();
        var shortRuns = 0;
        for (var seed = 1; seed <= seeds; seed++)
        {
            using var game = HeadlessRun.Game(seed);
            var watch = new FirstShapeWatch();
            XGameModel? model = null;
            var liveAt = -1;
            void OnState(EGameState from, EGameState to)
            {
                var frame = game.World.Time.FrameCount;
                if (to == EGameState.Playing && from == EGameState.Start && XGame.UIManager?.Context?.TopName == "XGamePanel")
                {
                    liveAt = frame;
                }
                else if (to == EGameState.GameOver)
                {
                    scores.Add(model!.CurrentScore);
                    shortRuns += liveAt >= 0 && frame - liveAt < ShortRunFrames ? 1 : 0;
                }
            }

            for (var f = 0; f < framesPerSeed; f++)
            {
                game.Host.RunFrame();
                watch.Observe(game.World);
                if (model is null && XGame.UIManager?.Context?.TopName is not null)
                {
                    model = XGame.Facade.GetModel<XGameModel>();
                    model.StateChanged += OnState;
                }
            }

            if (watch.Frames.Count > 0)
            {
                firsts.Add(watch.Frames[0]);
                laters.AddRange(watch.Frames.Skip(1));
            }
        }

        var median = BotScores.MedianOf(scores);
        var lostAfterTutorial = Enumerable.Range(1, seeds).Count(seed => CarefulFirstRunLost(seed, guideDone: false, titleWaitFrames: 0));
        var waits = new[] { 0, 120, 288 };
        var titleSeeds = Math.Max(1, seeds / 3);
        var lostFromTitle = waits.Sum(wait => Enumerable.Range(1, titleSeeds).Count(seed => CarefulFirstRunLost(seed, guideDone: true, wait)));

        // The same player a quarter of a second late at every turn, through the tutorial.
        var lostLate = Enumerable.Range(1, seeds).Count(seed => CarefulFirstRunLost(seed, guideDone: false, titleWaitFrames: 0, reactionFrames: 15));
        return new Result(
            firsts.DefaultIfEmpty(0).Min(), firsts.DefaultIfEmpty(0).Max(), laters.DefaultIfEmpty(0).Min(), laters.DefaultIfEmpty(0).Max(),
            scores.Count, median, shortRuns, lostAfterTutorial, lostFromTitle, waits.Length * titleSeeds, lostLate);
    }

    /// <summary>A player who minds only the walls: is the first run over within its first two seconds?</summary>
    private static bool CarefulFirstRunLost(int seed, bool guideDone, int titleWaitFrames, int reactionFrames = 0)
    {
        using var game = HeadlessRun.Game(seed, autoplay: false, guideDone: guideDone);
        var player = new CarefulPlayer(titleWaitFrames, reactionFrames);
        game.Host.InputFeeders.Add(player.Feed);
        XGameModel? model = null;
        var liveAt = -1;
        for (var f = 0; f < 20_000; f++)
        {
            game.Host.RunFrame();
            model ??= XGame.UIManager?.Context?.TopName is null ? null : XGame.Facade.GetModel<XGameModel>();
            if (model is null)
            {
                continue;
            }

            if (liveAt < 0 && model.GameState == EGameState.Playing && XGame.UIManager?.Context?.TopName == "XGamePanel")
            {
                liveAt = f;
            }

            if (liveAt >= 0 && model.GameState == EGameState.GameOver)
            {
                return f - liveAt < ShortRunFrames;
            }

            if (liveAt >= 0 && f - liveAt >= ShortRunFrames)
            {
                return false;
            }
        }

        return true;
    }
}
