using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.map.editor;
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Audio;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;
using Twinline.scene;

namespace Twinline;

/// <summary>
/// One launch of the game: the worlds it plays one after another (the game, a kept run being
/// watched, the editor's play-test, the game built again after either) on one frontend, each
/// given its loop by <see cref="Host"/>, so F12, the bot and the report hear every one of them.
/// </summary>
internal sealed class GameSession(LaunchOptions options, AutomationSession automation, IFrontend frontend, IAudioDevice? audio, PlatformLog log, string dataDir)
{
    private XShowFPS? m_frameRate;
    private bool m_frameRateShown;

    public LaunchOptions Options => options;

    public IFrontend Frontend => frontend;

    public IAudioDevice? Audio => audio;

    public PlatformLog Log => log;

    /// <summary>Told of each world as it gets its loop: the one the launch runs now.</summary>
    public event Action<World>? WorldHosted;

    /// <summary>Frames a scripted run has left over all its worlds; null for a run until closed.</summary>
    private long? FramesLeft => options.Frames is { } total ? Math.Max(0, total - automation.FramesRun) : null;

    /// <summary>A world on the player's data folder, not yet built.</summary>
    public static World NewWorld(LaunchOptions options, string dataDir, PlatformLog log) => new(new WorldOptions
    {
        Clock = options.Headless ? new ManualClock() : new WindowClock(),
        Seed = options.Seed,
        DataDirectory = dataDir,
        TimersOnThreads = !options.Headless,
        WritesInBackground = true,
        Log = log,
    });

    /// <summary>The one place a built world gets its loop and the services every world has.</summary>
    public GameHost Host(World world)
    {
        // The window steps the game 1/60 s at a time as real time asks; headless, a frame is a step.
        var host = new GameHost(world, frontend) { Pacer = options.Headless ? null : new StepPacer() };
        automation.Attach(host, dataDir);
        WorldHosted?.Invoke(world);

        // F3's frame rate stays as the player left it from one world to the next.
        m_frameRate = world.Find("Effects", includeInactive: true)?.GetComponent<XShowFPS>();
        if (m_frameRate is not null)
        {
            m_frameRate.m_visible = m_frameRateShown;
        }

        return host;
    }

    /// <summary>Runs a loop until its world ends, for at most <paramref name="maxFrames"/> frames when given.</summary>
    public void Run(GameHost host, long? maxFrames)
    {
        try
        {
            host.Run(maxFrames, automation.AfterFrame);
        }
        finally
        {
            m_frameRateShown = m_frameRate?.m_visible ?? m_frameRateShown;
        }
    }

    /// <summary>
    /// Plays the game's world and whatever it hands over to: "Watch best" and the editor's
    /// play-test end the world for a game of their own, and the world they left comes back
    /// afresh after it (the editor with its session). The report is written at the very end.
    /// </summary>
    public void Play(GameHost first, Func<bool> signalled)
    {
        var world = first.World;
        try
        {
            Run(first, options.Frames);
            while (!frontend.ShouldClose && !signalled() && FramesLeft != 0
                && (world.Get<ReplayRequest>() is not null || world.Get<PlayTestRequest>() is not null))
            {
                var editor = world.Get<EditorSession>();
                if (world.Get<ReplayRequest>() is { } request)
                {
                    ReplaySession.Play(request.Replay, this, world.Preferences, player: request.Player);
                }
                else if (world.Get<PlayTestRequest>() is { } test)
                {
                    PlayTestSession.Play(test.Line, this, world.Preferences);
                }

                if (frontend.ShouldClose || signalled())
                {
                    break;
                }

                world = NewWorld(options, dataDir, log);
                world.Set(audio);
                world.Set(editor);
                SceneBuilder.Build(world, options);
                Run(Host(world), FramesLeft);
            }

            // Closing the editor does not save: what was not saved is kept on the terminal and in the log.
            if (world.Get<EditorSession>() is { HasUnsavedChanges: true } unsaved)
            {
                var text = $"The pattern was not saved into {unsaved.MapPath}; its line: {unsaved.Text}";
                Console.WriteLine(text);
                log.Warn(text);
            }

            if (options.Screenshot is not null && !frontend.Screenshot(options.Screenshot))
            {
                world.Log.Warn($"No screenshot written to {options.Screenshot}: {(options.Headless ? "a headless run has no window" : "the capture failed")}.");
            }
        }
        finally
        {
            // Also when the window was closed: the report says how far the launch got.
            automation.Finish(world);
        }
    }
}
