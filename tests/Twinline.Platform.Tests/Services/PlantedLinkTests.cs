/*
 * Puts a symbolic link where a writer expects its own file or folder, writes twice, and checks
 * that nothing changed at the far end. The switch prepares the link and the write action for each
 * writer, and the checks after it are shared. Complaints are collected from the log's Written
 * event, or from a redirected standard error when the log itself is the writer.
 */
using Twinline.Platform.Services;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests.Services;

/// <summary>A symbolic link planted in the data folder: no writer follows it, and each says so once.</summary>
[Collection(Support.RunsAlone.Name)]
public sealed class PlantedLinkTests
{
    // Each writer: the name the link takes in the data folder, and two writes through it.
    public static TheoryData<string> Writers => ["analytics events", "crash reports", "log"];

    [Theory]
    [MemberData(nameof(Writers))]
    public void AWriterRefusesALinkInItsPlaceAndSaysSoOnce(string writer)
    {
        using var folder = new TempFolder();
        var elsewhere = Path.Combine(folder.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "target");
        // Known text in the target, so that an append or an overwrite through the link would show.
        File.WriteAllText(target, "untouched");
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var lines = new List<string>();
        using var log = new PlatformLog { ToConsole = false };
        log.Written += (_, text) => lines.Add(text);
        var console = new StringWriter();
        var before = Console.Error;

        string link;
        Action write;
        switch (writer)
        {
            case "analytics events":
                link = Path.Combine(data, EventAnalyticsClient.FileName);
                File.CreateSymbolicLink(link, target);
                var events = new EventAnalyticsClient(data, log);
                write = () => events.LogEvent("start", []);
                break;
            case "crash reports":
                link = Path.Combine(data, CrashReporter.FolderName);
                // Reports go into a folder, so this link points at a folder; the other two point
                // at a file.
                File.CreateSymbolicLink(link, elsewhere);
                var crashes = new CrashReporter(data, log);
                write = () => crashes.ReportException("a", "b", "c");
                break;
            default:
                link = Path.Combine(data, "twinline.log");
                File.CreateSymbolicLink(link, target);
                // Redirected before WriteToFile, so a complaint is caught whether it comes from
                // there or from a later write.
                Console.SetError(console);
                log.WriteToFile(link);
                write = () => log.Info("a line");
                break;
        }

        try
        {
            write();
            // The second write shows that the complaint is not repeated.
            write();
        }
        finally
        {
            // Standard error belongs to the whole process, so it is put back even when a write
            // throws.
            Console.SetError(before);
        }

        Assert.Equal("untouched", File.ReadAllText(target));
        // Catches a new file created through the folder link, which the target's text would not
        // reveal.
        Assert.Equal(["target"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));

        // The log cannot log its own file's trouble: it says so on standard error.
        var said = (writer == "log" ? [.. console.ToString().Split('\n')] : lines).Where(l => l.Contains("symbolic link", StringComparison.Ordinal));
        Assert.Contains(link, Assert.Single(said), StringComparison.Ordinal);
    }
}
