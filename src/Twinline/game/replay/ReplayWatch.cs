using System.Numerics;
using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.game.screens;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.game.replay;

/// <summary>
/// Plays a kept run in a world of its own: taps the title, lets a run that does not start on a
/// fresh field end by itself, then from the first fresh start sends the kept taps through the
/// ordinary input and the kept score ticks in place of the world's own. A player's tap or Escape
/// ends the watching.
/// </summary>
internal sealed class ReplayWatch(ReplayFile replay)
{
    /// <summary>Frames the ended run stays on screen before the watching ends by itself.</summary>
    public const int EndFrames = 150;

    private int m_start = -1;
    private int m_nextTap;
    private int m_nextTick;
    private int m_nextPause;
    private int m_endedAt = -1;
    private XGameModel? m_model;
    private XGameMap? m_map;
    private ReplayKeeper? m_keeper;
    private bool m_turned;
    private XMove? m_mover;

    public ReplayFile Replay { get; } = replay;

    /// <summary>True once the kept run is under way (its first frame has been fed).</summary>
    public bool Started => m_start >= 0;

    /// <summary>The kept run has ended in this world.</summary>
    public bool RunEnded => m_endedAt >= 0;

    /// <summary>The player stopped the watching.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The ended run stays on screen until the player leaves, instead of for <see cref="EndFrames"/>.</summary>
    public bool HoldAtEnd { get; init; }

    /// <summary>The frame of the kept run on screen, counted from its start; 0 before it.</summary>
    public int RunFrame { get; private set; }

    /// <summary>Set when the player seeks back: the watching ends, to be played again from the start up to this frame.</summary>
    public int? SeekBackTo { get; private set; }

    /// <summary>Ends this watching so that a new one plays up to <paramref name="frame"/> of the run.</summary>
    public void SeekBack(World world, int frame)
    {
        SeekBackTo = Math.Max(0, frame);
        world.Application.Quit();
    }

    /// <summary>The player leaves the watching.</summary>
    public void Stop(World world)
    {
        Stopped = true;
        world.Application.Quit();
    }

    /// <summary>Steps the world without drawing until the kept run reaches <paramref name="frame"/> or ends.</summary>
    public void FastForward(World world, int frame)
    {
        var unseen = Unseen(world);
        while (Started && !RunEnded && RunFrame < frame && !world.Application.QuitRequested)
        {
            unseen.RunFrame();
        }
    }

    /// <summary>The replayed run's score and hash, once it has ended.</summary>
    public ReplayFile? Result => m_keeper?.Finished;

    /// <summary>Steps the world without drawing until the kept run is about to begin; false when it never does.</summary>
    public bool PreRoll(World world, int maxFrames = 20_000)
    {
        world.Set(this);
        var unseen = Unseen(world);
        for (var i = 0; i < maxFrames && !Started; i++)
        {
            unseen.RunFrame();
        }

        return Started;
    }

    /// <summary>The game's own frame path for <paramref name="world"/> with nothing drawn: each frame this watch feeds it first.</summary>
    public GameHost Unseen(World world)
    {
        var host = new GameHost(world, new HeadlessFrontend(keepDrawList: false));
        host.InputFeeders.Add(Feed);
        return host;
    }

    /// <summary>Before each frame: the title and restarts until the run, then the run's taps and ticks.</summary>
    public void Feed(World world)
    {
        Bind(world);
        var frame = world.Time.FrameCount;
        var input = world.Get<InputQueue>();
        if (Started && !RunEnded && PlayerStops(input))
        {
            Stop(world);
            return;
        }

        if (!Started)
        {
            PressOn(world, input, frame);
            return;
        }

        if (RunEnded)
        {
            if ((frame - m_endedAt >= EndFrames && !HoldAtEnd) || PlayerStops(input))
            {
                world.Application.Quit();
            }

            return;
        }

        // The world's own tick would fall on other frames than the kept one did.
        m_model!.Timer?.Stop();
        var at = frame - m_start;
        RunFrame = at;
        for (; m_nextTick < Replay.Ticks.Count && Replay.Ticks[m_nextTick] <= at; m_nextTick++)
        {
            m_model.OnTimerHandler(m_model.Timer, EventArgs.Empty);
        }

        for (; m_nextPause < Replay.Pauses.Count && Replay.Pauses[m_nextPause] <= at; m_nextPause += 2)
        {
            if (Replay.Pauses[m_nextPause] == at)
            {
                XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
            }
        }

        for (; m_nextTap < Replay.Taps.Count && Replay.Taps[m_nextTap] <= at; m_nextTap++)
        {
            if (Replay.Taps[m_nextTap] == at)
            {
                input?.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            }
        }
    }

    private void Bind(World world)
    {
        if (m_keeper is not null)
        {
            return;
        }

        m_keeper = world.Find("ReplayKeeper", includeInactive: true)?.GetComponent<ReplayKeeper>();
        m_map = m_keeper?.m_map;
        if (m_map is not null)
        {
            m_map.NextRunSeed = Replay.Seed;
        }
    }

    /// <summary>Before the kept run: tap the title, restart an ended run, and see whether a fresh run has begun.</summary>
    private void PressOn(World world, InputQueue? input, int frame)
    {
        m_model ??= StateHasher.Model();
        if (m_model is null || m_keeper is null || m_map is null)
        {
            return;
        }

        if (m_keeper.Live && m_keeper.StartedFresh && m_map.RunSeed == Replay.Seed && m_keeper.LeftGoesRight == Replay.LeftGoesRight
            && BitConverter.SingleToUInt32Bits(m_keeper.Height) == BitConverter.SingleToUInt32Bits(Replay.Height)
            && m_keeper.Early == Replay.Early)
        {
            // The run began on the frame just run; its taps and ticks count from there.
            m_start = m_keeper.StartFrame;
            world.CreateObject("ReplayResumer").AddComponent<ReplayResumer>().Follow(m_start, Replay.Pauses);
            m_model.StateChanged += (_, to) =>
            {
                if (to == EGameState.GameOver && m_endedAt < 0)
                {
                    m_endedAt = world.Time.FrameCount;
                }
            };
            Feed(world);
            return;
        }

        // Any other run is left to end by itself, turned once if need be: the lines start the next
        // run heading as they were when this one ended, and the next start is fresh.
        m_map.NextRunSeed = Replay.Seed;
        m_mover ??= Camera.Main?.GetComponent<XMove>();
        if (m_mover is not null)
        {
            m_mover.NextRunHeight = Replay.Height;
        }

        var line = m_keeper.m_panel?.m_line1;
        if (m_model.GameState == EGameState.Playing && line is not null && line.m_direction != Replay.LeftGoesRight && !m_turned)
        {
            m_turned = true;
            input?.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }

        if (m_model.GameState != EGameState.Playing)
        {
            m_turned = false;
        }

        // A first run starts from the title's tap, heading as the braid heads then.
        var top = XGame.UIManager?.Context?.TopName;
        var heading = line is null || !Replay.Early || line.m_direction == Replay.LeftGoesRight;
        // Only once the title is ready: a press kept from the climb would start the run later, heading otherwise.
        if (top == "XStartPanel" && heading && world.Find("XStartPanel", includeInactive: false)?.GetComponent<XStartPanel>() is { CameraMove: true })
        {
            input?.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }
        else if (frame % 5 == 0 && top == "XGameOver")
        {
            input?.PressKey(Key.Enter);
        }
    }

    private static bool PlayerStops(InputQueue? input)
    {
        if (input is null)
        {
            return false;
        }

        foreach (var pointer in input.Pointer)
        {
            if (pointer.Pressed)
            {
                return true;
            }
        }

        return input.WasPressed(InputAction.Confirm) || input.WasPressed(InputAction.Back) || input.WasPressed(InputAction.Settings);
    }
}
