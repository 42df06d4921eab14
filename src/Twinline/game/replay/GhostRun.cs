using System.Numerics;
using Twinline.framework.plugins;
using Twinline.game.play;
using Twinline.Platform.Hosting;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.game.replay;

/// <summary>
/// The run to beat, played in a world of its own in the same process, headless, a frame at a time
/// up to the frame the player's run has reached. Its lines never touch the player's world: only
/// where its heads are on its screen is read, so a ghost never collides, collects or scores.
/// </summary>
internal sealed class GhostRun : IDisposable
{
    private readonly World m_world;
    private readonly GameHost m_host;
    private readonly string m_scratch;
    private readonly ReplayWatch m_watch;
    private readonly XLine? m_line1;
    private readonly XLine? m_line2;

    private GhostRun(World world, string scratch, ReplayWatch watch)
    {
        (m_world, m_scratch, m_watch) = (world, scratch, watch);
        m_host = watch.Unseen(world);
        var panel = world.Find("XGamePanel", includeInactive: true)?.GetComponent<XGamePanel>();
        (m_line1, m_line2) = (panel?.m_line1, panel?.m_line2);
    }

    public ReplayFile Replay => m_watch.Replay;

    /// <summary>The ghost's run has ended: its heads are no longer shown.</summary>
    public bool Ended => m_watch.RunEnded;

    /// <summary>How the ghost's run ended (score and state hash), once it has.</summary>
    public ReplayFile? Result => m_watch.Result;

    /// <summary>The frame of the ghost's run, counted from its start.</summary>
    public int RunFrame => m_watch.RunFrame;

    /// <summary>A ghost of the replay, ready at its run's first frame, or null when it cannot be played.</summary>
    public static GhostRun? Start(ReplayFile replay, World player)
    {
        var (world, scratch) = ScratchGame.Create(replay.Seed, null, player.Log, null);
        try
        {
            world.Set(new AdvertsWithheld());
            ScratchGame.Build(world, new LaunchOptions { Headless = true }, scratch, mapFile: null);
            var watch = new ReplayWatch(replay);
            if (!watch.PreRoll(world))
            {
                Close(world, scratch, player);
                return null;
            }

            return new GhostRun(world, scratch, watch);
        }
        finally
        {
            player.MakeCurrent();
        }
    }

    /// <summary>Plays the ghost up to <paramref name="runFrame"/> of its run (never back); the world current before is current again after.</summary>
    public void Advance(int runFrame)
    {
        if (Ended || RunFrame >= runFrame)
        {
            return;
        }

        // The host makes the ghost's world current for each frame (the feed speaks to the game of
        // the current world) and the one before it again after.
        while (!m_watch.RunEnded && m_watch.RunFrame < runFrame)
        {
            m_host.RunFrame();
        }
    }

    /// <summary>Where a ghost line's head and its last corners are on the screen, newest last; empty when it has none.</summary>
    public int Trail(int line, Span<Vector2> screen)
    {
        var source = line == 0 ? m_line1 : m_line2;
        var camera = m_world.Get<Camera>();
        if (source?.m_lineRender is not { } renderer || camera is null || renderer.PositionCount == 0)
        {
            return 0;
        }

        var n = Math.Min(screen.Length, renderer.PositionCount);
        for (var i = 0; i < n; i++)
        {
            var p = renderer.GetPosition(renderer.PositionCount - n + i);
            var s = camera.WorldToScreenPoint(p);
            screen[i] = new Vector2(s.X, s.Y);
        }

        return n;
    }

    public void Dispose() => Close(m_world, m_scratch, null);

    private static void Close(World world, string scratch, World? player)
    {
        world.Shutdown();
        ScratchGame.Delete(scratch, world.Log);
        player?.MakeCurrent();
    }
}
