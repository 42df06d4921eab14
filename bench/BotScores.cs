using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.model;

namespace Twinline.Bench;

/// <summary>The bot's run scores over many seeds: what the shipped patterns give a steady player.</summary>
internal static class BotScores
{
    /// <summary>The median score of every run the bot ends in <paramref name="frames"/> frames of each seed, and how many runs that was.</summary>
    public static (double Median, int Runs) Median(int seeds, int frames)
    {
        var scores = new List<int>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            using var run = HeadlessRun.Game(seed);
            run.RunFrames(1);
            var model = XGame.Facade.GetModel<XGameModel>();
            model.StateChanged += (_, to) =>
            {
                if (to == EGameState.GameOver)
                {
                    scores.Add(model.CurrentScore);
                }
            };
            run.RunFrames(frames - 1);
        }

        return (MedianOf(scores), scores.Count);
    }

    /// <summary>The middle score (the mean of the two middle ones for an even count); 0 for none.</summary>
    public static double MedianOf(List<int> scores)
    {
        scores.Sort();
        var n = scores.Count;
        return n == 0 ? 0 : n % 2 == 1 ? scores[n / 2] : (scores[(n / 2) - 1] + scores[n / 2]) / 2.0;
    }
}
