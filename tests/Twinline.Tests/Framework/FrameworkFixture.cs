using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.Tests.Framework;

/// <summary>A fresh world and a fresh facade per test, with the platform log captured.</summary>
public abstract class FrameworkFixture : IDisposable
{
    protected FrameworkFixture(double frameStep = 1.0 / 60.0, string? resourceRoot = null, string? dataDirectory = null)
    {
        Log = new PlatformLog { ToConsole = false };
        Log.Written += (severity, text) => Lines.Add((severity, text));
        World = new World(new WorldOptions
        {
            Clock = new ManualClock(frameStep),
            Log = Log,
            ResourceRoot = resourceRoot,
            DataDirectory = dataDirectory,
        });
    }

    protected World World { get; }

    protected PlatformLog Log { get; }

    protected List<(LogSeverity Severity, string Text)> Lines { get; } = [];

    protected IEnumerable<string> Texts => Lines.Select(l => l.Text);

    protected bool Logged(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        World.Shutdown();
        GC.SuppressFinalize(this);
    }
}
