/*
 * Writes far more than the limits allow and reads the files back from disk. One test covers the
 * cut of a single long message, the other the rollover of a full file into one older file, for
 * both the log and the analytics writer. Logs are disposed before their files are read.
 */
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>The log and the analytics files stay small whatever is written to them.</summary>
public class LogBoundsTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("a surrogate pair across the cut")]
    public void AHugeMessageMakesOneLineOfAboutFourKilobytesMarkedAsCut(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("twinline.log");
        // In the second case the pair's first half is the last character within the limit and its
        // second half the first one beyond it.
        var message = kind == "plain"
            ? new string('x', 10 * 1024 * 1024)
            : new string('x', PlatformLog.MaxLineLength - 1) + "\U0001F600" + new string('y', 100);
        var heard = new List<string>();
        using (var log = new PlatformLog { ToConsole = false })
        {
            log.Written += (_, text) => heard.Add(text);
            log.WriteToFile(path);
            log.Info(message);
            log.Info("next");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.InRange(lines[0].Length, PlatformLog.MaxLineLength - 1, PlatformLog.MaxLineLength + 60);
        // The cut never splits a pair, so it keeps one character fewer there and reports 2 + 100 =
        // 102 more.
        var kept = kind == "plain" ? PlatformLog.MaxLineLength : PlatformLog.MaxLineLength - 1;
        Assert.EndsWith($" [cut: {message.Length - kept} more characters]", lines[0], StringComparison.Ordinal);
        Assert.StartsWith(message[..kept], lines[0], StringComparison.Ordinal);
        // U+FFFD is what half a pair would turn into when encoded as UTF-8.
        Assert.DoesNotContain('\uFFFD', lines[0]);
        Assert.Equal("next", lines[1]);
        // Listeners get the cut text too, not the whole message.
        Assert.Equal(lines[0], heard[0]);
    }

    public static TheoryData<string> Writers => ["log", "analytics"];

    [Theory]
    [MemberData(nameof(Writers))]
    public void AFullFileStartsAgainWithTheOlderOneKeptAndNoMore(string writer)
    {
        const int Max = 2000;
        using var folder = new TempFolder();
        var path = folder.File(writer == "log" ? "twinline.log" : EventAnalyticsClient.FileName);
        var log = new PlatformLog { ToConsole = false };
        var analytics = new JsonLinesFile(folder.Path, EventAnalyticsClient.FileName, log, Max);
        if (writer == "log")
        {
            log.WriteToFile(path, Max);
        }

        // Enough to overflow: 300 lines of at least nine characters come to 2700, over the 2000
        // allowed.
        const int Count = 300;
        for (var n = 1; n <= Count; n++)
        {
            if (writer == "log")
            {
                log.Info($"line {n:D4}");
            }
            else
            {
                analytics.Append(w => w.WriteNumber("n", n));
            }
        }

        log.Dispose();
        // Exactly two names may remain, so a further rollover has to replace the older file.
        Assert.Equal([Path.GetFileName(path), Path.GetFileName(FileRotation.OlderOf(path))], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(new[] { path, FileRotation.OlderOf(path) }, f => Assert.InRange(new FileInfo(f).Length, 1, Max));

        // The two files hold the newest lines, in order, none missing between them.
        var numbers = File.ReadAllLines(FileRotation.OlderOf(path)).Concat(File.ReadAllLines(path))
            .Select(l => writer == "log" ? int.Parse(l[5..], System.Globalization.CultureInfo.InvariantCulture) : JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32())
            .ToList();
        // If 120 lines survive, they must be 181 to 300.
        Assert.Equal(Enumerable.Range(Count - numbers.Count + 1, numbers.Count), numbers);
        // More than 2000 / 40 = 50 lines must survive, so a rollover that threw the older lines
        // away would not pass unnoticed.
        Assert.True(numbers.Count > Max / 40, $"only {numbers.Count} lines kept");
    }
}
