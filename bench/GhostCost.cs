using System.Diagnostics;
using Twinline.automation;
using Twinline.game.replay;

namespace Twinline.Bench;

/// <summary>
/// What a ghost adds to a frame: the game under the bot alone, then the same with a kept run
/// played a frame at a time in a second world beside it, in alternating blocks on one machine load.
/// </summary>
internal static class GhostCost
{
    public sealed record Result(double FrameMicros, double GhostFrameMicros, double StartMillis);

    public static Result Measure(int seed, int blocks, int framesPerBlock)
    {
        // A kept run long enough to last every block: the bot's best of a long first game.
        ReplayFile kept;
        using (var first = HeadlessRun.Game(seed, guideDone: true))
        {
            var path = Path.Combine(Path.GetDirectoryName(first.World.Preferences.FilePath!)!, ReplayFile.FileName);
            first.World.MakeCurrent();
            first.RunFrames(60_000);
            kept = ReplayFile.Parse(File.ReadAllText(path)).Replay!;
        }

        using var game = HeadlessRun.Game(seed + 1, guideDone: true);
        game.World.MakeCurrent();
        game.RunFrames(3000);
        var started = Stopwatch.GetTimestamp();
        var ghost = GhostRun.Start(kept, game.World) ?? throw new InvalidOperationException("the kept run cannot be played");
        var startMillis = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency;
        try
        {
            long alone = 0, beside = 0, frames = 0;
            for (var b = 0; b < blocks && !ghost.Ended; b++)
            {
                var t0 = Stopwatch.GetTimestamp();
                game.RunFrames(framesPerBlock);
                var t1 = Stopwatch.GetTimestamp();
                for (var i = 0; i < framesPerBlock; i++)
                {
                    game.RunFrames(1);
                    ghost.Advance(ghost.RunFrame + 1);
                }

                var t2 = Stopwatch.GetTimestamp();
                (alone, beside, frames) = (alone + t1 - t0, beside + t2 - t1, frames + framesPerBlock);
            }

            var micros = 1e6 / Stopwatch.Frequency / Math.Max(1, frames);
            return new Result(alone * micros, beside * micros, startMillis);
        }
        finally
        {
            ghost.Dispose();
        }
    }
}
