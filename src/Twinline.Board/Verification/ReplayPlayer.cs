using System.Diagnostics;
using Twinline.framework.plugins;
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Storage;

namespace Twinline.Board.Verification;

/// <summary>
/// Plays a replay again in a headless game of its own, with the game's own watcher, and gives the
/// run's end as that game saw it. Each call makes its own world on the calling thread, so the
/// pool's threads play their runs side by side.
/// </summary>
internal static class ReplayPlayer
{
    /// <summary>Frames a replayed run may go on past its last recorded event before it is called endless.</summary>
    private const int FramesPastLastEvent = 20_000;

    /// <summary>The replayed run's record, or why it has none.</summary>
    public static (ReplayFile? Result, string? Failure) Play(ReplayFile replay, TimeSpan limit)
    {
        using var log = new PlatformLog { ToConsole = false };
        var clock = Stopwatch.StartNew();
        var (world, scratch) = ScratchGame.Create(replay.Seed, null, log, null);
        try
        {
            // Nothing is kept of the replayed run: it is no new best in this world.
            world.Preferences.SetInt("MaxHistoryScore", replay.Score);
            world.Set(new AdvertsWithheld());
            ScratchGame.Build(world, new LaunchOptions { Headless = true }, scratch, null);
            var watch = new ReplayWatch(replay);
            try
            {
                watch.PreRoll(world);
            }
            catch (InvalidOperationException)
            {
                return (null, "it never reaches its start when played again");
            }

            var host = new GameHost(world, new HeadlessFrontend(keepDrawList: false));
            host.InputFeeders.Add(watch.Feed);
            var timedOut = false;
            host.Run(RunCheck.LastEvent(replay) + FramesPastLastEvent, _ =>
            {
                if (watch.RunEnded)
                {
                    world.Application.Quit();
                }
                else if (clock.Elapsed > limit)
                {
                    timedOut = true;
                    world.Application.Quit();
                }
            });
            if (timedOut)
            {
                return (null, $"it took longer than {limit.TotalSeconds:0} s to play again");
            }

            return watch.Result is { } result ? (result, null) : (null, "its run does not end when played again");
        }
        finally
        {
            ScratchGame.Delete(scratch, log);
        }
    }
}
