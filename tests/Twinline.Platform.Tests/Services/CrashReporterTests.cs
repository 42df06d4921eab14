/*
 * Runs a CrashReporter against temporary folders and inspects the JSON files it leaves there.
 * Reports go in through ReportException or RecordUnhandled, which return the new file's path, or
 * null when nothing was saved. Read turns such a file back into its four text fields for
 * comparison. The tests that look for hidden text register the app id or the secrets before the
 * first report.
 */
using System.Text.Json;
using Twinline.Platform.Services;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests.Services;

public sealed class CrashReporterTests
{
    [Fact]
    public void EachReportIsItsOwnFileWithoutTheAppId()
    {
        using var folder = new TempFolder();
        using var crash = new CrashReporter(folder.Path, Quiet());
        crash.Initialise("0123abcdef");

        var first = crash.ReportException("Handled", "it broke", "at Somewhere()");
        var second = crash.RecordUnhandled(new InvalidOperationException("boom"));

        // Two reports made back to back must not share a path; the count of 2 shows that the
        // second did not replace the first.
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
        // With no folder given, a report has nowhere to go and ReportException returns null.
        using var crash = new CrashReporter(null, Quiet());
        crash.EnableAutomaticCapture();
        // Enabled twice on purpose: one disable must still be enough to switch it off.
        crash.EnableAutomaticCapture();
        Assert.True(crash.AutomaticCapture);
        crash.DisableAutomaticCapture();
        Assert.False(crash.AutomaticCapture);
        Assert.Null(crash.ReportException("a", "b", "c"));
    }

    [Fact]
    public void UnwritableFolderGivesOneLineAndNoFile()
    {
        using var folder = new TempFolder();
        // A regular file stands where the data folder should be. No folder can be created beneath
        // it, even by root, whom permission bits would not stop.
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "x");
        var lines = new List<(LogSeverity, string)>();
        var log = Quiet();
        log.Written += (s, t) => lines.Add((s, t));
        using var crash = new CrashReporter(blocker, log);

        Assert.Null(crash.ReportException("a", "b", "c"));
        // The second failure must also return null but stay silent; Assert.Single below fails on
        // two lines.
        Assert.Null(crash.ReportException("d", "e", "f"));
        Assert.Contains("could not be saved", Assert.Single(lines).Item2, StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyTheNewestReportsAreKept()
    {
        using var folder = new TempFolder();
        using var crash = new CrashReporter(folder.Path, Quiet());
        // ToList runs the lazy Select here, so the reports exist before the folder is listed.
        var written = Enumerable.Range(1, CrashReporter.MaxReports + 5).Select(n => crash.ReportException("n", $"report {n}", "")!).ToList();

        var kept = Directory.GetFiles(crash.Directory!).Order(StringComparer.Ordinal).ToList();
        // The first five reports must be gone. The comparison is in order, so file names must also
        // sort ordinally in the order they were written.
        Assert.Equal(written.TakeLast(CrashReporter.MaxReports), kept);
    }

    [Fact]
    public void NoIdentifierOrKeyReachesAReportAndTracesNameFilesFromTheRepository()
    {
        using var folder = new TempFolder();
        var secrets = new SecretTexts();
        secrets.Add("90817263544536271809918273645546", "ca-app-pub-123/456");
        using var crash = new CrashReporter(folder.Path, Quiet(), secrets);
        crash.Initialise("0123abcdef");
        Exception failure;
        try
        {
            // Thrown rather than just constructed, because an exception has no stack trace until
            // it is thrown.
            Fail("key 90817263544536271809918273645546 for ca-app-pub-123/456 and 0123abcdef");
            return;
        }
        catch (InvalidOperationException e)
        {
            failure = e;
        }

        var text = File.ReadAllText(crash.RecordUnhandled(failure)!);
        // The searches cover the whole file, so a secret left in the trace would fail them as well
        // as one in the message.
        Assert.DoesNotContain("90817263544536271809918273645546", text, StringComparison.Ordinal);
        Assert.DoesNotContain("ca-app-pub-123/456", text, StringComparison.Ordinal);
        Assert.DoesNotContain("0123abcdef", text, StringComparison.Ordinal);
        Assert.Contains("key (hidden) for (hidden) and (hidden)", Read(Directory.GetFiles(crash.Directory!).Single()).Message, StringComparison.Ordinal);

        // The trace names this file from the repository root; the build machine's folders stay out.
        var trace = Read(Directory.GetFiles(crash.Directory!).Single()).Trace!;
        // Moving or renaming this source file means changing this path too.
        Assert.Contains("./tests/Twinline.Platform.Tests/Services/CrashReporterTests.cs", trace, StringComparison.Ordinal);
        var repository = RepositoryRoot();
        Assert.DoesNotContain(repository, trace, StringComparison.Ordinal);
    }

    private static void Fail(string message) => throw new InvalidOperationException(message);

    /// <summary>
    /// Climbs from the test binaries to the folder holding Twinline.slnx, so the tests must run
    /// from somewhere beneath the repository.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Twinline.slnx")))
        {
            dir = dir.Parent!;
        }

        return dir.FullName;
    }

    private static PlatformLog Quiet() => new() { ToConsole = false };

    /// <summary>
    /// GetProperty throws on a missing key, so a report must carry all four; a JSON null comes back
    /// as null.
    /// </summary>
    private static (string? Kind, string? Name, string? Message, string? Trace) Read(string path)
    {
        var root = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        return (root.GetProperty("kind").GetString(), root.GetProperty("name").GetString(),
            root.GetProperty("message").GetString(), root.GetProperty("trace").GetString());
    }
}
