using System.Diagnostics;

using Twinline.automation;

namespace Twinline.Bench;

/// <summary>
/// Wraps a game's input feeders (the bot, the report's recorders) so the time spent in them is
/// counted apart, and the game's own share of a frame can be read.
/// </summary>
internal sealed class FeedTimer
{
    public FeedTimer(HeadlessRun game)
    {
        var feeders = game.Host.InputFeeders.ToList();
        game.Host.InputFeeders.Clear();
        foreach (var feed in feeders)
        {
            game.Host.InputFeeders.Add(world =>
            {
                var t = Stopwatch.GetTimestamp();
                feed(world);
                Ticks += Stopwatch.GetTimestamp() - t;
            });
        }
    }

    /// <summary>Stopwatch ticks spent feeding since the last <see cref="Take"/>.</summary>
    public long Ticks { get; private set; }

    public long Take()
    {
        var ticks = Ticks;
        Ticks = 0;
        return ticks;
    }
}
