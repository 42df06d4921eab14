using Twinline.Platform.Audio;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;
using Twinline.scene;

namespace Twinline.automation;

/// <summary>
/// A world on the manual clock driven frame by frame, as a headless launch drives it: either the
/// whole game with the bot tapping, or an empty scene (the cost of the loop itself). Each is a
/// game of its own: many may run at once, on one thread or on several.
/// </summary>
internal sealed class HeadlessRun : IDisposable
{
    private readonly string? _dataDir;
    private readonly AutomationSession? _session;
    private readonly RunRecorder? _recorder;

    private HeadlessRun(GameHost host, string? dataDir, AutomationSession? session, RunRecorder? recorder)
    {
        Host = host;
        _dataDir = dataDir;
        _session = session;
        _recorder = recorder;
    }

    public GameHost Host { get; }

    public World World => Host.World;

    /// <summary>The state hash a headless launch's report gives for the frames run so far.</summary>
    public string StateHash => _recorder?.StateHash ?? throw new InvalidOperationException("This run keeps no state hash.");

    /// <summary>The game from a fresh data folder (so the tutorial plays first), the bot playing unless told not to.</summary>
    /// <param name="frontend">Makes the frontend from the data folder and log; headless when null.</param>
    /// <param name="guideDone">Starts as a returning player, the tutorial done.</param>
    /// <param name="keepDrawList">The headless frontend builds the frame's draw list, as tests read it (a speed run skips it).</param>
    /// <param name="hashed">Keeps the state hash (a little work every frame).</param>
    public static HeadlessRun Game(int seed, Func<string, PlatformLog, IFrontend>? frontend = null, bool autoplay = true, bool guideDone = false, bool keepDrawList = false, bool hashed = false)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "twinline-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        if (guideDone)
        {
            File.WriteAllText(Path.Combine(dataDir, "preferences.json"), """{ "Ints": { "Guide": 1 }, "Texts": {} }""");
        }

        var options = new LaunchOptions { Headless = true, Autoplay = autoplay, Seed = seed, SeedGiven = true, DataDir = dataDir };
        var log = new PlatformLog { ToConsole = false };
        var world = new World(new WorldOptions { Clock = new ManualClock(), Seed = seed, DataDirectory = dataDir, Log = log, WritesInBackground = true });
        world.Set<IAudioDevice>(null);
        SceneBuilder.Build(world, options);
        var host = new GameHost(world, frontend?.Invoke(dataDir, log) ?? new HeadlessFrontend(keepDrawList));

        // The hash folds what each frame left before the bot taps, as a launch's report does.
        var recorder = hashed ? new RunRecorder(world) : null;
        if (recorder is not null)
        {
            host.InputFeeders.Add(recorder.Feed);
        }

        var (session, error) = AutomationSession.Prepare(options);
        session = session ?? throw new InvalidOperationException(error);
        session.Attach(host, dataDir);
        return new HeadlessRun(host, dataDir, session, recorder);
    }

    /// <summary>A world with nothing in it: what stepping a frame costs before any game runs.</summary>
    public static HeadlessRun Empty()
    {
        var world = new World(new WorldOptions { Clock = new ManualClock(), Log = new PlatformLog { ToConsole = false } });
        world.CreateObject("Empty");
        return new HeadlessRun(new GameHost(world, new HeadlessFrontend(keepDrawList: false)), null, null, null);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        using var running = World.Enter();
        World.Shutdown();
        _session?.Finish(World);
        if (_dataDir is not null)
        {
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
