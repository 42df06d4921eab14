using System.Collections;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.game.replay;

/// <summary>
/// The daily run: one seed for everyone each UTC day, and every attempt started fresh (field,
/// lines and view as a new game has them), so all attempts of all players meet the same field.
/// Keeps the day's best, its replay and the streak of days played. A restart of a daily run is
/// the next attempt; <see cref="Leave"/> goes back to the usual runs.
/// </summary>
public sealed partial class DailyRun : Component
{
    public const string ReplayName = "daily.replay";

    private const string DayKey = "DailyDay";
    private const string BestKey = "DailyBest";
    private const string StreakKey = "DailyStreak";
    private const string LastPlayedKey = "DailyLastPlayed";

    public XGameMap? m_map;
    public XMove? m_move;
    public XLine? m_line1;
    public XLine? m_line2;
    public ReplayKeeper? m_keeper;

    [NotCloned]
    private XGameModel? m_model;
    private bool m_ending;

    [NotCloned]
    private Func<DateTime> m_utcNow = () => DateTime.UtcNow;

    /// <summary>The clock the day is read from; tests set their own.</summary>
    internal Func<DateTime> UtcNow
    {
        get => m_utcNow;
        set => m_utcNow = value;
    }

    /// <summary>The current or next run is a daily run.</summary>
    public bool Active { get; private set; }

    /// <summary>The day of the current or last daily attempt.</summary>
    public DateOnly Day { get; private set; }

    /// <summary>The last daily attempt beat the day's best before it.</summary>
    public bool LastWasBest { get; private set; }

    /// <summary>The last run to end was a daily attempt.</summary>
    public bool LastWasDaily { get; private set; }

    /// <summary>Counts the daily attempts ended, so what shows them knows to look again.</summary>
    public int Version { get; private set; }

    public DateOnly Today => DailySeed.Today(UtcNow());

    /// <summary>Today's best daily score, 0 before the first attempt of the day.</summary>
    public int BestToday => BestOn(Today);

    /// <summary>The best daily score of <paramref name="day"/>, kept until the next day's first best.</summary>
    public int BestOn(DateOnly day) => Preferences.GetInt(DayKey, -1) == day.DayNumber ? Preferences.GetInt(BestKey, 0) : 0;

    /// <summary>Days in a row with a daily attempt, up to today or yesterday; 0 once a day was missed.</summary>
    public int Streak
    {
        get
        {
            var last = Preferences.GetInt(LastPlayedKey, int.MinValue);
            return last >= Today.DayNumber - 1 ? Preferences.GetInt(StreakKey, 0) : 0;
        }
    }

    /// <summary>Where today's best attempt is kept, or null without a data folder.</summary>
    internal string? ReplayPath => ReplayKeeper.PathIn(GameObject.World) is { } best ? Path.Combine(Path.GetDirectoryName(best)!, ReplayName) : null;

    private PreferenceStore Preferences => GameObject.World.Preferences;

    /// <summary>From the title: the run starts on the next frame, after this frame's steps, as a run after a restart does.</summary>
    public void Begin()
    {
        if (Active)
        {
            return;
        }

        Active = true;
        StartRoutine(StartNextFrame());
    }

    /// <summary>Back to the usual runs from the next restart on.</summary>
    public void Leave() => Active = false;

    protected override void Start()
    {
        m_model = XGame.Facade.GetModel<XGameModel>();
        m_model.StateChanged += (_, to) => m_ending |= to == EGameState.GameOver && Active;
        XGame.Controller.RegisterEvent(XDefine.Event.RunOutMove, _ =>
        {
            if (Active)
            {
                Prepare();
            }
        });
    }

    protected override void LateUpdate()
    {
        // The keeper's record of the run is complete once the frame the run ended on has updated.
        if (m_ending)
        {
            m_ending = false;
            Ended();
        }
    }

    private IEnumerator StartNextFrame()
    {
        yield return null;
        Prepare();
        XGame.UIManager?.PopAndPush(XContext.Create("XGamePanel"));
    }

    /// <summary>The next start takes today's seed, the view's first height and the lines' first headings.</summary>
    private void Prepare()
    {
        Day = Today;
        if (m_map is not null)
        {
            m_map.NextRunSeed = DailySeed.For(Day);
        }

        if (m_move is not null)
        {
            m_move.NextRunHeight = ReplayFile.FreshHeight;
        }

        if (m_line1 is not null)
        {
            m_line1.m_direction = true;
        }

        if (m_line2 is not null)
        {
            m_line2.m_direction = false;
        }
    }

    private void Ended()
    {
        Version++;
        var record = m_keeper?.Finished;
        LastWasDaily = record is not null && record.StartedFresh && record.Seed == DailySeed.For(Day);
        LastWasBest = false;
        if (!LastWasDaily)
        {
            return;
        }

        var score = record!.Score;
        var day = Day.DayNumber;
        var last = Preferences.GetInt(LastPlayedKey, int.MinValue);
        if (last != day)
        {
            Preferences.SetInt(StreakKey, last == day - 1 ? Preferences.GetInt(StreakKey, 0) + 1 : 1);
            Preferences.SetInt(LastPlayedKey, day);
        }

        var before = BestOn(Day);
        if (score <= before || score <= 0)
        {
            return;
        }

        LastWasBest = true;
        Preferences.SetInt(DayKey, day);
        Preferences.SetInt(BestKey, score);
        if (ReplayPath is { } path && AtomicFile.TryWrite(path, System.Text.Encoding.UTF8.GetBytes(record.ToText())) is { } error)
        {
            GameObject.World.Log.Warn($"Today's best daily run was not kept: {error}");
        }
    }
}
