using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.Platform.Scene;

namespace Twinline.automation;

/// <summary>
/// Listens to a launch for the report: every event sent, every screen entered, every run that
/// ends and every failure caught, in each world the launch plays one after another.
/// </summary>
internal sealed class RunRecorder
{
    private const int MaxMessages = 20;

    private readonly Dictionary<string, int> m_events = new(StringComparer.Ordinal);
    private readonly StateHasher m_hasher = new();
    private World? m_world;
    private World? m_home;
    private XController? m_controller;
    private XUIContext? m_views;
    private bool m_watching;
    private long m_frameBase;
    private int m_unhandledBefore;

    public RunRecorder()
    {
    }

    public RunRecorder(World world)
    {
        Follow(world, 0, watching: false);
    }

    // Room for a long launch from the start: a list that grows copies itself in the middle of play.
    public List<string> ViewsEntered { get; } = new(4096);

    public List<RunRecord> Runs { get; } = new(2048);

    public List<string> ExceptionMessages { get; } = [];

    public IReadOnlyDictionary<string, int> Events => m_events;

    /// <summary>What every frame so far left behind, folded into one hash, as the report gives it.</summary>
    public string StateHash => m_hasher.Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Listens to <paramref name="world"/> from now on, its frames counted on from
    /// <paramref name="framesBefore"/>. A world that only shows a kept run marks that run as
    /// watched, and the stored best and total stay the player's own.
    /// </summary>
    public void Follow(World world, long framesBefore, bool watching)
    {
        if (m_world is not null)
        {
            m_world.ExceptionCaught -= OnException;
            m_unhandledBefore += m_world.UnhandledExceptionCount;
        }

        if (m_controller is not null)
        {
            m_controller.EventSent -= OnEvent;
        }

        m_world = world;
        m_watching = watching;
        m_frameBase = framesBefore - world.Time.FrameCount;
        if (!watching || m_home is null)
        {
            m_home = world;
        }

        m_views = null;
        world.ExceptionCaught += OnException;

        // The controller exists as soon as the facade is first asked for; the start-up's own
        // events come later in the first frame, so they are heard too.
        m_controller = XGame.Controller;
        m_controller.EventSent += OnEvent;
    }

    /// <summary>Called before every frame: hooks the view stack once the start-up has made it.</summary>
    public void Feed(World world)
    {
        // Before each frame, so the hash covers what every earlier frame left behind.
        m_hasher.Fold(world);
        if (m_views is not null)
        {
            return;
        }

        m_views = XGame.UIManager?.Context;
        if (m_views is null)
        {
            return;
        }

        // The first screen is pushed inside the start-up itself, before the stack can be heard.
        if (m_views.TopName is { } first)
        {
            ViewsEntered.Add(first);
        }

        m_views.ViewEntered += ViewsEntered.Add;
    }

    public RunReport Build(LaunchOptions options, long frames, double realSeconds, int tapsSent)
    {
        var world = m_world ?? throw new InvalidOperationException("The recorder has followed no world.");
        var model = Model();
        var prefs = m_home!.Preferences;
        var report = new RunReport
        {
            Seed = options.Seed,
            Headless = options.Headless,
            Autoplay = options.Autoplay,
            Frames = frames,
            RealSeconds = Math.Round(realSeconds, 3),
            FramesPerSecond = realSeconds > 0 ? Math.Round(frames / realSeconds, 1) : 0,
            TapsSent = tapsSent,
            Runs = [.. Runs],
            StoredBest = prefs.GetInt("MaxHistoryScore", 0),
            StoredPoints = prefs.GetInt("HistoryPoint", 0),
            TutorialDone = prefs.GetInt("Guide", 0) == 1,
            FinalState = model?.GameState.ToString() ?? EGameState.None.ToString(),
            FinalView = m_views?.TopName,
            ViewsEntered = [.. ViewsEntered],
            UnhandledExceptions = m_unhandledBefore + world.UnhandledExceptionCount,
            QuitRequested = world.Application.QuitRequested,
            ExceptionMessages = [.. ExceptionMessages],
            StateHash = StateHash,
        };
        foreach (var (name, count) in m_events)
        {
            report.Events[name] = count;
        }

        return report;
    }

    private void OnEvent(string name)
    {
        m_events[name] = m_events.TryGetValue(name, out var n) ? n + 1 : 1;

        // Only the play screen stops the field, once per run, before its own handler has moved on.
        if (name == XDefine.Event.OnStopMove && Model() is { } model)
        {
            Runs.Add(new RunRecord
            {
                Score = model.CurrentScore,
                Points = model.CurrentPoint,
                EndFrame = (int)(m_frameBase + m_world!.Time.FrameCount),
                NewBest = model.IsNewBest,
                Watched = m_watching,
            });
        }
    }

    private void OnException(Exception e)
    {
        if (ExceptionMessages.Count < MaxMessages)
        {
            ExceptionMessages.Add($"{e.GetType().Name}: {e.Message}");
        }
    }

    private static XGameModel? Model()
    {
        try
        {
            return XGame.Facade.GetModel<XGameModel>();
        }
        catch (Exception e) when (e is XAssertException or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }
}
