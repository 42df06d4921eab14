using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Tests.Plugins;

/// <summary>A fresh facade (every log level on) and a world with a data folder of its own.</summary>
public abstract class PluginFixture : TestWorld
{
    protected PluginFixture()
        : base(ownFolder: true)
    {
    }

    protected string DataDir => Folder;

    protected IEnumerable<string> Messages(LogSeverity severity)
        => LogLines.Where(l => l.Severity == severity).Select(l => l.Text[(l.Text.IndexOf("]:", StringComparison.Ordinal) + 2)..].TrimEnd('\n'));
}
