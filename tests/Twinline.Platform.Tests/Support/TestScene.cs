using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>A test world with a call log the test's components write to, and objects made in one line.</summary>
internal sealed class TestScene : TestWorld
{
    public TestScene(string? dataDir = null, bool timersOnThreads = false)
        : base(new WorldOptions { DataDirectory = dataDir, TimersOnThreads = timersOnThreads })
        => World.Set(Calls);

    public CallLog Calls { get; } = new();

    public GameObject Create(string name, GameObject? parent = null, bool active = true)
    {
        var go = World.CreateObject(name, parent?.Transform);
        go.SetActive(active);
        return go;
    }

    public T Add<T>(string name, GameObject? parent = null) where T : Component, new()
        => Create(name, parent).AddComponent<T>();
}
