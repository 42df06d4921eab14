/*
 * Checks that ReportWriter.Write puts a run report on disk as JSON in place of an older file, and
 * that a failed write comes back as a message instead of an exception. Both tests work on real
 * files under a folder of their own in the system's temporary directory, which Dispose removes
 * when the test ends.
 */
using System.Text.Json;
using Twinline.automation;

namespace Twinline.Tests.Automation;

public sealed class ReportWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID keeps tests from meeting in one
    /// folder. The path is only composed here; each test creates what it needs.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "twinline-report-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void WritesTheWholeReportOverAnOlderOneAndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(m_folder, "deeper", "report.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old");
        var report = new RunReport { Seed = 9, Frames = 120, Runs = [new RunRecord { Score = 40, Points = 2, EndFrame = 100, NewBest = true }] };
        report.Events["OnStopMove"] = 1;
        report.ViewsEntered.Add("XStartPanel");

        // A null result means the write succeeded.
        Assert.Null(ReportWriter.Write(path, report));

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(9, root.GetProperty("seed").GetInt32());
        Assert.Equal(120, root.GetProperty("frames").GetInt64());
        var run = root.GetProperty("runs")[0];
        Assert.Equal((40, 2, 100, true), (run.GetProperty("score").GetInt32(), run.GetProperty("points").GetInt32(), run.GetProperty("endFrame").GetInt32(), run.GetProperty("newBest").GetBoolean()));
        Assert.Equal(1, root.GetProperty("events").GetProperty("OnStopMove").GetInt32());
        Assert.Equal("XStartPanel", root.GetProperty("viewsEntered")[0].GetString());
        // Listing the whole folder catches a leftover temporary file under any name.
        Assert.Equal(["report.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AReportThatCannotBeWrittenIsAMessageAndTheOldFileStays()
    {
        // A folder where the file should be: neither the write nor the rename can succeed.
        var path = Path.Combine(m_folder, "report.json");
        Directory.CreateDirectory(path);
        var message = ReportWriter.Write(path, new RunReport());
        Assert.NotNull(message);
        Assert.Contains(path, message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    public void Dispose()
    {
        try
        {
            // A folder that is missing or still in use raises an IOException, which must not turn
            // a passed test into a failed one.
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
