using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Tests.Support;

/// <summary>A fresh world on the manual clock with a quiet log that the test can read.</summary>
internal sealed class TestScene : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogSeverity Severity, string Text)> _lines = [];

    public TestScene(string? dataDir = null, bool timersOnThreads = false)
    {
        Log = new PlatformLog { ToConsole = false };
        Log.Written += (severity, text) =>
        {
            lock (_gate)
            {
                _lines.Add((severity, text));
            }
        };
        World = new World(new WorldOptions { Log = Log, DataDirectory = dataDir, TimersOnThreads = timersOnThreads });
        World.Set(Calls);
    }

    public World World { get; }

    public PlatformLog Log { get; }

    public CallLog Calls { get; } = new();

    public IReadOnlyList<(LogSeverity Severity, string Text)> LogLines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public GameObject Create(string name, GameObject? parent = null, bool active = true)
    {
        var go = World.CreateObject(name, parent?.Transform);
        go.SetActive(active);
        return go;
    }

    public T Add<T>(string name, GameObject? parent = null) where T : Component, new()
        => Create(name, parent).AddComponent<T>();

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick();
        }
    }

    public void Dispose() => World.Shutdown();
}
