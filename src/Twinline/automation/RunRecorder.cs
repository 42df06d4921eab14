using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.Platform.Scene;

namespace Twinline.automation;

/// <summary>
/// Listens to a run for the report: every event sent, every screen entered, every run that ends
/// and every failure the world catches.
/// </summary>
internal sealed class RunRecorder
{
    private const int MaxMessages = 20;

    private readonly World m_world;
    private readonly Dictionary<string, int> m_events = new(StringComparer.Ordinal);
    private readonly StateHasher m_hasher = new();
    private XUIContext? m_views;

    public RunRecorder(World world)
    {
        m_world = world;
        world.ExceptionCaught += OnException;

        // The controller exists as soon as the facade is first asked for; the start-up's own
        // events come later in the first frame, so they are heard too.
        XGame.Controller.EventSent += OnEvent;
    }

    public List<string> ViewsEntered { get; } = [];

    public List<RunRecord> Runs { get; } = [];

    public List<string> ExceptionMessages { get; } = [];

    public IReadOnlyDictionary<string, int> Events => m_events;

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
        var model = Model();
        var prefs = m_world.Preferences;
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
            UnhandledExceptions = m_world.UnhandledExceptionCount,
            QuitRequested = m_world.Application.QuitRequested,
            ExceptionMessages = [.. ExceptionMessages],
            StateHash = m_hasher.Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture),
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
                EndFrame = m_world.Time.FrameCount,
                NewBest = model.IsNewBest,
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
