using System.Runtime.CompilerServices;
using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.game.model;

/// <summary>
/// The shared record of the game: the run's state, score, points and combo, the 100 ms score tick,
/// and the few values kept across runs in the preferences.
/// </summary>
/// <remarks>
/// The tick runs on a timer thread in a window. Every change to the score, the state and the pause
/// flag (all the tick reads or writes) goes through <see cref="m_gate"/>, so no increment is lost, a
/// pause or the end of a run stops the very next tick, and a tick from a timer that has been stopped
/// or replaced counts nothing. The combo and point counters belong to the main thread alone.
/// </remarks>
public sealed class XGameModel : XModel
{
    private const string IsFirstKey = "IsFirstPlay";
    private const string GuideKey = "Guide";
    private const string MaxHistoryScoreKey = "MaxHistoryScore";
    private const string HistoryPointKey = "HistoryPoint";
    private const string SoundStatusKey = "SoundStatus";
    private const string MusicStatusKey = "MusicStatus";

    private static readonly TimeSpan TickInterval = TimeSpan.FromMilliseconds(100);

    private readonly object m_gate = new();
    private EGameState m_gameState = EGameState.None;
    private int m_maxHistoryScore = -1;
    private int m_currentScore;
    private int m_ticks;
    private int m_historyPoint = -1;
    private int m_continuePoint;
    private int m_currentPoint;
    private RepeatingTimer? m_timer;
    private RepeatingTimer? m_steppedTimer;
    private World? m_steppedWorld;
    private bool m_isTimePause;
    private bool m_runStored;

    public EGameState GameState
    {
        // One field, read many times a frame: a volatile read sees the timer thread's last write
        // as the lock did, without taking it.
        get => (EGameState)Volatile.Read(ref Unsafe.As<EGameState, int>(ref m_gameState));

        private set
        {
            lock (m_gate)
            {
                m_gameState = value;
            }
        }
    }

    public int IsFirst => Preferences.GetInt(IsFirstKey, 0);

    public bool Guide
    {
        get => Preferences.GetInt(GuideKey, 0) == 1;

        // Finishing the tutorial cannot be undone: whatever is handed in, it is stored as done.
        private set => Preferences.SetInt(GuideKey, 1);
    }

    public int MaxHistoryScore
    {
        get => Stored(ref m_maxHistoryScore, MaxHistoryScoreKey);
        private set => StoreIfHigher(ref m_maxHistoryScore, MaxHistoryScoreKey, value);
    }

    public int CurrentScore
    {
        get
        {
            lock (m_gate)
            {
                return m_currentScore;
            }
        }

        private set
        {
            lock (m_gate)
            {
                m_currentScore = value;
            }
        }
    }

    public int HistoryPoint
    {
        get => Stored(ref m_historyPoint, HistoryPointKey);
        private set => StoreIfHigher(ref m_historyPoint, HistoryPointKey, value);
    }

    public int ContinuePoint
    {
        get => m_continuePoint;
        private set => m_continuePoint = value;
    }

    public int CurrentPoint
    {
        get => m_currentPoint;
        private set => m_currentPoint = value;
    }

    /// <summary>The tick of the current run, if one is running.</summary>
    internal RepeatingTimer? Timer
    {
        get
        {
            lock (m_gate)
            {
                return m_timer;
            }
        }
    }

    /// <summary>Ticks that added to a score since the model was made; a replay keeps when they fell.</summary>
    internal int TickCount
    {
        get
        {
            lock (m_gate)
            {
                return m_ticks;
            }
        }
    }

    /// <summary>The score and the ticks counted in it, read together: a tick from the timer's thread is in both or in neither.</summary>
    internal (int Score, int Ticks) ScoreAndTicks
    {
        get
        {
            lock (m_gate)
            {
                return (m_currentScore, m_ticks);
            }
        }
    }

    public bool IsTimePause
    {
        get
        {
            lock (m_gate)
            {
                return m_isTimePause;
            }
        }

        private set
        {
            lock (m_gate)
            {
                m_isTimePause = value;
            }
        }
    }

    public bool IsNewBest
    {
        get
        {
            var score = CurrentScore;
            return score > MaxHistoryScore && score > 0;
        }
    }

    public bool SoundStatus
    {
        get => Preferences.GetInt(SoundStatusKey, 1) == 1;
        set => Preferences.SetInt(SoundStatusKey, value ? 1 : 0);
    }

    public bool MusicStatus
    {
        get => Preferences.GetInt(MusicStatusKey, 1) == 1;
        set => Preferences.SetInt(MusicStatusKey, value ? 1 : 0);
    }

    private static PreferenceStore Preferences => World.Current.Preferences;

    public override void Init()
    {
        ContinuePoint = 0;
        CurrentScore = 0;
        CurrentPoint = 0;
        var controller = XGameFacade.Instance.Controller;
        controller.RegisterEvent(XDefine.Event.OnGamePause, OnGamePause);
        controller.RegisterEvent(XDefine.Event.OnRestoreGame, OnRestoreGame);
    }

    public void SetGameState(EGameState state)
    {
        var from = GameState;
        GameState = state;
        StateChanged?.Invoke(from, state);
    }

    /// <summary>Every state set, with the one before it (reliability checks watch the transitions).</summary>
    internal event Action<EGameState, EGameState>? StateChanged;

    public void UpdateGuide() => Guide = false;

    public void StartGame()
    {
        CurrentScore = 0;
        CurrentPoint = 0;
        m_runStored = false;

        var timer = RunTimer(World.Current);
        RepeatingTimer? replaced;
        lock (m_gate)
        {
            replaced = m_timer;
            m_timer = timer;
        }

        // A run started over another keeps one timer, not two.
        Release(replaced);
        timer.Start();
    }

    /// <summary>
    /// Keeps the run's best and points in the preferences as soon as the run is over, so closing the
    /// game on the result loses nothing. Once a run: the restart's <see cref="StopGame"/> adds nothing again.
    /// </summary>
    public void StoreRun()
    {
        if (m_runStored)
        {
            return;
        }

        m_runStored = true;
        MaxHistoryScore = CurrentScore;
        HistoryPoint += CurrentPoint;
    }

    public void StopGame()
    {
        StoreRun();

        RepeatingTimer? timer;
        lock (m_gate)
        {
            timer = m_timer;
            m_timer = null;
            m_currentPoint = 0;
            m_currentScore = 0;
            m_continuePoint = 0;
        }

        Release(timer);
    }

    /// <summary>
    /// The timer of a new run. Ticks stepped by the frame leave none in flight when a run ends, so
    /// one timer serves every run (nothing is made per run); a timer on a thread may still have a
    /// tick on its way, so each run gets its own and a late tick of the last one is not counted.
    /// </summary>
    private RepeatingTimer RunTimer(World world)
    {
        if (!world.TimersOnThreads && m_steppedTimer is { } kept && ReferenceEquals(m_steppedWorld, world))
        {
            return kept;
        }

        var timer = NewTimer(world);
        if (!world.TimersOnThreads)
        {
            m_steppedTimer = timer;
            m_steppedWorld = world;
        }

        return timer;
    }

    // Its own method: the tick's capture of its timer would otherwise be made on every call, kept timer or not.
    private RepeatingTimer NewTimer(World world)
    {
        RepeatingTimer? timer = null;
        timer = world.CreateRepeatingTimer(TickInterval, () => OnTimerHandler(timer, EventArgs.Empty));
        return timer;
    }

    /// <summary>Stops a run's timer: the kept stepped one for the next run, any other for good.</summary>
    private void Release(RepeatingTimer? timer)
    {
        if (timer is null)
        {
            return;
        }

        if (ReferenceEquals(timer, m_steppedTimer))
        {
            timer.Stop();
        }
        else
        {
            timer.Dispose();
        }
    }

    public void AddContinuePoint()
    {
        lock (m_gate)
        {
            var combo = m_continuePoint;
            m_continuePoint = combo + 1;
            m_currentPoint++;
            m_currentScore += (10 * combo) + 10;
        }
    }

    public void ClearContinuePoint() => ContinuePoint = 0;

    // Internal so that tests can race it from several threads; only the timer calls it in the game.
    internal void OnTimerHandler(object? source, EventArgs args)
    {
        lock (m_gate)
        {
            // A tick already in flight when its timer was stopped or replaced belongs to no run.
            if (source is null || !ReferenceEquals(source, m_timer))
            {
                return;
            }

            if (!m_isTimePause && m_gameState != EGameState.GameOver)
            {
                m_currentScore++;
                m_ticks++;
            }
        }
    }

    /// <summary>A kept value, read from the preferences the first time (-1 in the cache means not read yet).</summary>
    private static int Stored(ref int cache, string key)
    {
        if (cache == -1)
        {
            cache = Preferences.GetInt(key, 0);
        }

        return cache;
    }

    /// <summary>Keeps <paramref name="value"/> only when it beats the kept one, read first if need be.</summary>
    private static void StoreIfHigher(ref int cache, string key, int value)
    {
        // Comparing with an unread cache (-1) would let any score replace a higher stored best.
        if (value > Stored(ref cache, key))
        {
            cache = value;
            Preferences.SetInt(key, value);
        }
    }

    private void OnGamePause(XEventParams param) => IsTimePause = true;

    private void OnRestoreGame(XEventParams param) => IsTimePause = false;
}
