using System.Numerics;
using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.replay;
using Twinline.Platform.Audio;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline;

/// <summary>
/// The editor's play-test: the game with a map of the one pattern, with the real lines and
/// collisions, started from the title by itself; it ends a moment after the run does, or on Escape.
/// </summary>
internal static class PlayTestSession
{
    private const int EndFrames = 90;

    /// <summary>Plays the pattern until a moment after its run ends, or Escape; returns the frames that took.</summary>
    public static long Play(string line, GameSession session, PreferenceStore? player)
    {
        var options = session.Options;
        var (world, scratch) = ScratchGame.Create(Environment.TickCount, session.Audio, session.Log, player);
        try
        {
            var map = Path.Combine(scratch, "pattern.map");
            File.WriteAllText(map, line + "\n");
            ScratchGame.Build(world, options, scratch, map);
            world.CreateObject("PlayTestLabel").AddComponent<ReplayLabel>().m_key = "EditPlayTestLabel";
            var host = session.Host(world);
            var endedAt = -1;
            host.InputFeeders.Add(w => Feed(w, ref endedAt));
            session.Run(host, options.Headless ? 20_000 : null);
            return host.FramesRun;
        }
        finally
        {
            ScratchGame.Delete(scratch, session.Log);
        }
    }

    private static void Feed(World world, ref int endedAt)
    {
        var input = world.Get<InputQueue>();
        var model = StateHasher.Model();
        var frame = world.Time.FrameCount;
        if (input is null || model is null)
        {
            return;
        }

        if (input.WasPressed(InputAction.Back) || (endedAt >= 0 && frame - endedAt >= EndFrames))
        {
            world.Application.Quit();
            return;
        }

        if (model.GameState == EGameState.GameOver && endedAt < 0 && XGame.UIManager?.Context?.TopName == "XGameOver")
        {
            endedAt = frame;
        }

        if (XGame.UIManager?.Context?.TopName == "XStartPanel" && frame % 5 == 0)
        {
            input.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }
    }
}
