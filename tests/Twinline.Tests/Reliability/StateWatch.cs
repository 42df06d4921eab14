using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Reliability;

/// <summary>
/// Checks the rules a player relies on, every frame: the state only moves along the game's
/// transitions, a run's score never falls, the stored best and point total never fall, the
/// finished tutorial stays finished, and nothing plays behind the open settings.
/// The first broken rule is kept with its frame.
/// </summary>
internal sealed class StateWatch
{
    private static readonly HashSet<(EGameState From, EGameState To)> s_allowed =
    [
        (EGameState.None, EGameState.Start), // the start screen opens
        (EGameState.Start, EGameState.Playing), // a run goes live; the tutorial begins
        (EGameState.Playing, EGameState.Pause), // settings opened, a tutorial step
        (EGameState.Pause, EGameState.Playing), // settings closed, a tutorial step dismissed
        (EGameState.Playing, EGameState.GameOver), // a head hit a wall or an obstacle
        (EGameState.GameOver, EGameState.Start), // restart
        (EGameState.Pause, EGameState.Start), // the tutorial's last tap opens the first run
        (EGameState.Start, EGameState.Pause), // a run starting behind the open settings
    ];

    // The settings close by sending the restore just before they leave the stack: a frame of grace.
    private const int GraceFrames = 1;

    private readonly World m_world;
    private readonly XGameModel m_model;
    private int m_lastScore;
    private int m_lastBest;
    private int m_lastTotal;
    private int m_lastGuide;
    private bool m_runStarted;
    private int m_playingBehindSettings;

    public StateWatch(World world)
    {
        m_world = world;
        m_model = XGame.Facade.GetModel<XGameModel>();
        m_model.StateChanged += OnStateChanged;
        m_lastScore = m_model.CurrentScore;
        m_lastBest = world.Preferences.GetInt("MaxHistoryScore");
        m_lastTotal = world.Preferences.GetInt("HistoryPoint");
        m_lastGuide = world.Preferences.GetInt("Guide");
    }

    public string? Failure { get; private set; }

    public HashSet<EGameState> StatesSeen { get; } = [];

    public int Transitions { get; private set; }

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        var score = m_model.CurrentScore;
        var state = m_model.GameState;
        if (score < m_lastScore && !m_runStarted && !(state == EGameState.GameOver && score == 0))
        {
            // Only a new run (or the restart's stop, which zeroes the finished run) may lower it.
            Fail($"score fell from {m_lastScore} to {score} in state {state}");
        }

        var best = m_world.Preferences.GetInt("MaxHistoryScore");
        var total = m_world.Preferences.GetInt("HistoryPoint");
        if (best < m_lastBest)
        {
            Fail($"stored best fell from {m_lastBest} to {best}");
        }

        if (total < m_lastTotal)
        {
            Fail($"stored point total fell from {m_lastTotal} to {total}");
        }

        var guide = m_world.Preferences.GetInt("Guide");
        if (guide < m_lastGuide)
        {
            Fail("the finished tutorial was forgotten");
        }

        m_lastGuide = guide;

        // The game waits behind its settings: once they are in (state Pause) nothing may set it going.
        if (state == EGameState.Playing && XGame.UIManager?.Context?.TopName == "XSettingPanel")
        {
            m_playingBehindSettings++;
            if (m_playingBehindSettings > GraceFrames)
            {
                Fail("the run is live behind the open settings");
            }
        }
        else
        {
            m_playingBehindSettings = 0;
        }

        m_lastScore = score;
        m_lastBest = best;
        m_lastTotal = total;
        m_runStarted = false;
    }

    private void OnStateChanged(EGameState from, EGameState to)
    {
        StatesSeen.Add(to);
        if (from == to)
        {
            return;
        }

        Transitions++;
        if (!s_allowed.Contains((from, to)))
        {
            Fail($"state moved {from} -> {to}");
        }

        if (to == EGameState.Start)
        {
            m_runStarted = true;
        }
    }

    private void Fail(string what) => Failure ??= $"frame {m_world.Time.FrameCount}: {what}";
}
