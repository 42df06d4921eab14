using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.Tests.Plugins;

/// <summary>A fresh facade (every log level on) and a world with a data folder of its own.</summary>
public abstract class PluginFixture : IDisposable
{
    protected PluginFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "twinline-plugin-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = new PlatformLog { ToConsole = false };
        Log.Written += (severity, text) => Lines.Add((severity, text));
        World = new World(new WorldOptions { Clock = new ManualClock(1.0 / 60.0), Log = Log, DataDirectory = DataDir });
    }

    protected string DataDir { get; }

    protected World World { get; }

    protected PlatformLog Log { get; }

    protected List<(LogSeverity Severity, string Text)> Lines { get; } = [];

    protected IEnumerable<string> Messages(LogSeverity severity)
        => Lines.Where(l => l.Severity == severity).Select(l => l.Text[(l.Text.IndexOf("]:", StringComparison.Ordinal) + 2)..].TrimEnd('\n'));

    protected void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            World.Tick();
        }
    }

    public virtual void Dispose()
    {
        World.Shutdown();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
