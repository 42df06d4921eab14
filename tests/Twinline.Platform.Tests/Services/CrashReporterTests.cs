using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;

namespace Twinline.Platform.Tests.Services;

public sealed class CrashReporterTests
{
    [Fact]
    public void EachReportIsItsOwnFileWithoutTheAppId()
    {
        using var folder = new ScratchFolder();
        using var crash = new CrashReporter(folder.Path, Quiet());
        crash.Initialise("0123abcdef");

        var first = crash.ReportException("Handled", "it broke", "at Somewhere()");
        var second = crash.RecordUnhandled(new InvalidOperationException("boom"));

        Assert.NotEqual(first, second);
        Assert.Equal(2, Directory.GetFiles(crash.Directory!).Length);
        var handled = Read(first!);
        Assert.Equal(("handled", "Handled", "it broke", "at Somewhere()"), (handled.Kind, handled.Name, handled.Message, handled.Trace));
        var unhandled = Read(second!);
        Assert.Equal(("unhandled", "System.InvalidOperationException", "boom"), (unhandled.Kind, unhandled.Name, unhandled.Message));
        Assert.DoesNotContain("0123abcdef", File.ReadAllText(first!), StringComparison.Ordinal);
    }

    [Fact]
    public void AutomaticCaptureIsSwitchedOnOnceAndOff()
    {
        using var crash = new CrashReporter(null, Quiet());
        crash.EnableAutomaticCapture();
        crash.EnableAutomaticCapture();
        Assert.True(crash.AutomaticCapture);
        crash.DisableAutomaticCapture();
        Assert.False(crash.AutomaticCapture);
        Assert.Null(crash.ReportException("a", "b", "c"));
    }

    [Fact]
    public void UnwritableFolderGivesAWarningAndNoFile()
    {
        using var folder = new ScratchFolder();
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "x");
        var lines = new List<(LogSeverity, string)>();
        var log = Quiet();
        log.Written += (s, t) => lines.Add((s, t));
        using var crash = new CrashReporter(blocker, log);

        Assert.Null(crash.ReportException("a", "b", "c"));
        Assert.Contains(lines, l => l.Item1 == LogSeverity.Warning);
    }

    private static PlatformLog Quiet() => new() { ToConsole = false };

    private static (string? Kind, string? Name, string? Message, string? Trace) Read(string path)
    {
        var root = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        return (root.GetProperty("kind").GetString(), root.GetProperty("name").GetString(),
            root.GetProperty("message").GetString(), root.GetProperty("trace").GetString());
    }
}
