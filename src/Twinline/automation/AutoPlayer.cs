using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.automation;

/// <summary>
/// A player made of code: it looks at the top screen and answers it with the same taps and clicks
/// a person would make. It starts the game, follows the tutorial, steers each run with a
/// <see cref="RoutePlanner"/>, restarts after a short look at the result and closes the settings.
/// </summary>
internal sealed class AutoPlayer
{
    /// <summary>A run is planned again after this many frames, or sooner when the plan runs out.</summary>
    public const int ReplanFrames = 12;

    /// <summary>Forty-five seconds of play at 60 frames a second.</summary>
    public const int DefaultRunFrames = 45 * 60;

    private const int ReadyDelay = 20;
    private const int ReadDelay = 30;
    private const int ResultDelay = 60;
    private const int RetryDelay = 60;

    private readonly int m_runFrames;
    private readonly RoutePlanner m_planner = new();
    private readonly FieldScanner m_scanner = new();
    private readonly List<Button> m_buttons = [];
    private World? m_world;
    private XUIContext? m_views;
    private XGameModel? m_model;
    private XStartPanel? m_start;
    private XLine? m_line1;
    private XLine? m_line2;
    private GameObject? m_field;
    private string? m_top;
    private int m_topFrames;
    private int m_waitFrames;
    private int m_nextAction;
    private bool m_planned;
    private int m_planFrame;
    private bool m_expectedDirection;
    private int m_playedFrames;

    /// <param name="runFrames">
    /// Frames of play after which the bot stops steering and lets the lines run into a wall, so a
    /// session of a few minutes sees restarts too; 0 plays each run for as long as it can.
    /// </param>
    public AutoPlayer(int runFrames = DefaultRunFrames)
    {
        m_runFrames = runFrames;
    }

    public int Taps { get; private set; }

    public int Plans { get; private set; }

    public void Feed(World world)
    {
        if (!Bind(world))
        {
            return;
        }

        var top = m_views!.TopName;
        if (top != m_top)
        {
            m_top = top;
            m_topFrames = 0;
            m_waitFrames = 0;
            m_nextAction = 0;
            m_planned = false;
        }
        else
        {
            m_topFrames++;
        }

        switch (top)
        {
            case "XStartPanel":
                OnStart(world);
                break;
            case "XGuidePanel":
                OnGuide(world);
                break;
            case "XGamePanel":
                OnPlay(world);
                break;
            case "XGameOver":
            case "XSettingPanel":
                OnDialog(world, top);
                break;
        }
    }

    /// <summary>Finds what the bot reads once the start-up has built the managers; false until then.</summary>
    private bool Bind(World world)
    {
        // A world that shows a kept run is watched, not played: a tap would end the watching.
        if (world.Get<ReplayWatch>() is not null)
        {
            return false;
        }

        // After "Watch best" the game is built again: nothing read from the last world holds.
        if (world != m_world)
        {
            m_world = world;
            m_views = null;
            m_top = null;
        }

        if (m_views is not null)
        {
            return true;
        }

        m_views = XGame.UIManager?.Context;
        if (m_views?.TopName is null)
        {
            m_views = null;
            return false;
        }

        m_model = XGame.Facade.GetModel<XGameModel>();
        m_start = world.Find("XStartPanel", includeInactive: true)?.GetComponent<XStartPanel>();
        var play = world.Find("XGamePanel", includeInactive: true)?.GetComponent<XGamePanel>();
        m_line1 = play?.m_line1;
        m_line2 = play?.m_line2;
        m_field = world.Find("Field", includeInactive: true);
        return true;
    }

    private void OnStart(World world)
    {
        if (m_start is null || !m_start.CameraMove)
        {
            return;
        }

        if (++m_waitFrames >= ReadyDelay && m_topFrames >= m_nextAction)
        {
            TapPrompt(world);
            m_nextAction = m_topFrames + RetryDelay;
        }
    }

    /// <summary>Each instruction freezes the game; the bot reads it for half a second and taps.</summary>
    private void OnGuide(World world)
    {
        if (m_model!.GameState != EGameState.Pause)
        {
            m_waitFrames = 0;
            return;
        }

        if (++m_waitFrames >= ReadDelay && m_topFrames >= m_nextAction)
        {
            TapCentre(world);
            m_nextAction = m_topFrames + ReadDelay;
        }
    }

    /// <summary>Clicks the screen's default button (restart, close) where it stands, after a short look.</summary>
    private void OnDialog(World world, string view)
    {
        if (m_topFrames < ResultDelay || m_topFrames < m_nextAction)
        {
            return;
        }

        m_nextAction = m_topFrames + RetryDelay;
        var button = DefaultButton(world, view);
        var camera = Camera.Main;
        if (button is null || camera is null)
        {
            return;
        }

        var at = camera.WorldToScreenPoint(button.Transform.Position);
        world.Get<InputQueue>()?.Click(new Vector2(at.X, at.Y));
        Taps++;
    }

    private Button? DefaultButton(World world, string view)
    {
        var root = world.Find(view, includeInactive: false);
        if (root is null)
        {
            return null;
        }

        // One list for every look: the bot taps a dialog's button at every run's end.
        m_buttons.Clear();
        root.CollectComponents(m_buttons, includeInactive: false);
        foreach (var button in m_buttons)
        {
            if (button.IsDefault && button.Interactable && button.IsActiveAndEnabled)
            {
                m_buttons.Clear();
                return button;
            }
        }

        m_buttons.Clear();
        return null;
    }

    private void OnPlay(World world)
    {
        var state = m_model!.GameState;
        if (state == EGameState.Start)
        {
            m_playedFrames = 0;
        }
        else if (state == EGameState.Playing)
        {
            m_playedFrames++;
        }

        if (m_runFrames > 0 && m_playedFrames > m_runFrames)
        {
            // Retired: no more turns, so the lines meet the wall and the run ends.
            return;
        }

        if (state != EGameState.Playing || m_line1 is not { PointCount: > 0 } || m_line2 is not { PointCount: > 0 } || m_field is null)
        {
            m_planned = false;
            return;
        }

        var frame = world.Time.FrameCount;
        var offset = frame - m_planFrame;
        var atDecision = offset % RoutePlanner.SegmentFrames == 0;
        var level = offset / RoutePlanner.SegmentFrames;
        if (!m_planned || m_line1.m_direction != m_expectedDirection || offset >= ReplanFrames || (atDecision && level >= m_planner.PlannedLevels))
        {
            Plan(frame);
            atDecision = true;
            level = 0;
        }

        if (atDecision && level < RoutePlanner.Levels && m_planner.Taps[level])
        {
            TapCentre(world);
            m_expectedDirection = !m_expectedDirection;
        }
    }

    private void Plan(int frame)
    {
        var camera = Camera.Main!;
        var ppu = camera.PixelsPerUnit;
        m_scanner.Scan(m_field!, ppu);
        var left = m_line1!.LastPoint;
        var right = m_line2!.LastPoint;
        var low = camera.ScreenToWorldPoint(Vector3.Zero).X;
        var high = camera.ScreenToWorldPoint(new Vector3(Screen.Width, 0f, 0f)).X;
        m_planner.Plan(
            m_scanner.Items,
            m_scanner.Count,
            left.X,
            right.X,
            left.Y,
            m_line1.m_direction,
            m_line1.m_direction != m_line2.m_direction,
            m_line1.m_speed,
            low,
            high,
            canTapNow: true);
        m_planned = true;
        m_planFrame = frame;
        m_expectedDirection = m_line1.m_direction;
        Plans++;
    }

    /// <summary>Taps the start prompt, as a player does: the centre of the title screen may hold "Watch best".</summary>
    private void TapPrompt(World world)
    {
        var prompt = world.Find("TapToStart", includeInactive: false);
        var camera = Camera.Main;
        if (prompt is null || camera is null)
        {
            TapCentre(world);
            return;
        }

        var at = camera.WorldToScreenPoint(prompt.Transform.Position);
        world.Get<InputQueue>()?.Click(new Vector2(at.X, at.Y));
        Taps++;
    }

    private void TapCentre(World world)
    {
        world.Get<InputQueue>()?.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Taps++;
    }
}
