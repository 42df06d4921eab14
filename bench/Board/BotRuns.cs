/*
 * Plays the game headless under the bot and gathers the replays of runs that started fresh and
 * scored above zero. The scene is built first because the ReplayKeeper is looked up in it, and the
 * bot's feeder joins before the host runs. The callback then watches the keeper and quits the
 * application once enough runs are held.
 */
using Twinline.automation;
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Storage;
using Twinline.scene;

namespace Twinline.Bench.Board;

/// <summary>Runs for the board to play again: every run the bot finishes in a headless game, as the game records it.</summary>
internal static class BotRuns
{
    public static List<ReplayFile> Collect(int count, int seed, int runFrames = AutoPlayer.DefaultRunFrames)
    {
        using var folder = new TempFolder();
        using var log = new PlatformLog { ToConsole = false };
        var options = new LaunchOptions { Headless = true, Seed = seed, DataDir = folder.Path };
        var world = GameSession.NewWorld(options, folder.Path, log);
        SceneBuilder.Build(world, options);
        var keeper = world.Find("ReplayKeeper", includeInactive: true)!.GetComponent<ReplayKeeper>()!;
        var host = new GameHost(world, new HeadlessFrontend(keepDrawList: false));
        host.InputFeeders.Add(new AutoPlayer(runFrames).Feed);
        var runs = new List<ReplayFile>(count);
        ReplayFile? last = null;
        host.Run(null, _ =>
        {
            // The keeper can show the same replay on many calls, so the reference check judges
            // each once; last moves on even when the run is turned down.
            if (keeper.Finished is { } finished && !ReferenceEquals(finished, last))
            {
                last = finished;
                if (keeper.StartedFresh && finished.Score > 0)
                {
                    runs.Add(finished);
                }

                if (runs.Count >= count)
                {
                    world.Application.Quit();
                }
            }
        });
        return runs;
    }
}
