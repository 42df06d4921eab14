using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.Tests.Harness;

/// <summary>The real scene, headless on the manual clock, with a private data folder.</summary>
internal sealed class GameHarness : IDisposable
{
    public GameHarness(int seed = 1, Action<LaunchOptions>? configure = null, string? dataDir = null, string? resourceRoot = null)
    {
        // The facade, the view registry and the log filter are process-wide: start each game afresh.
        XGameFacade.ResetForTests();
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "twinline-tests", Guid.NewGuid().ToString("N"));
        if (!File.Exists(DataDir))
        {
            // A file in the folder's place is a fault some tests make on purpose.
            Directory.CreateDirectory(DataDir);
        }

        var options = new LaunchOptions { Headless = true, Seed = seed, DataDir = DataDir };
        configure?.Invoke(options);
        Log = new PlatformLog { ToConsole = false };
        Log.Written += (severity, text) => LogLines.Add((severity, text));
        World = new World(new WorldOptions { Seed = seed, DataDirectory = DataDir, Log = Log, ResourceRoot = resourceRoot });
        Scene = SceneBuilder.Build(World, options);
    }

    public string DataDir { get; }

    public World World { get; }

    public SceneContext Scene { get; }

    public PlatformLog Log { get; }

    public List<(LogSeverity Severity, string Text)> LogLines { get; } = [];

    public InputQueue Input => World.Get<InputQueue>()!;

    public int Frame => World.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick();
        }
    }

    /// <summary>Presses and releases at a logical screen point (the centre by default) and runs one frame.</summary>
    public void Tap(Vector2? at = null)
    {
        Input.Click(at ?? new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Step();
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        throw new TimeoutException($"Condition not reached within {maxFrames} frames.");
    }

    public void Dispose()
    {
        World.Shutdown();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
