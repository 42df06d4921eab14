using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

[Collection(Support.RunsAlone.Name)]
public class PlatformLogFileTests
{
    [Fact]
    public void LinesGoToTheFileWhileTheTerminalIsOffAndLaterRunsAppend()
    {
        using var folder = new TempFolder();
        var path = folder.File("sub/game.log");
        using (var first = new PlatformLog { ToConsole = false })
        {
            first.WriteToFile(path);
            first.Warn("first run");
            Assert.Equal(path, first.FilePath);
            Assert.False(first.ToConsole);
        }

        using (var second = new PlatformLog { ToConsole = false })
        {
            second.WriteToFile(path);
            second.Error("second run\n");
            second.Info("multi\nline");
        }

        Assert.Equal(["first run", "second run", "multi", "line"], File.ReadAllLines(path));
    }

    /// <summary>
    /// A log file that cannot be written (a folder that is not there yet, a full disk): the lines
    /// wait in memory, the file is tried again every two seconds, and once it takes lines they
    /// arrive in order, before the new ones. Nothing is thrown and the terminal hears one line.
    /// </summary>
    [Fact]
    public void ALogThatCannotBeWrittenKeepsItsLinesAndWritesThemInOrderOnceItCan()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("plain");
        File.WriteAllText(blocker, "not a folder");
        long now = 1_000;
        using var log = new PlatformLog { ToConsole = false, Milliseconds = () => now };
        var heard = new List<string>();
        log.Written += (_, text) => heard.Add(text);
        var terminal = new StringWriter();
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            var path = Path.Combine(blocker, "game.log");
            log.WriteToFile(path);
            log.Warn("a");
            log.Error("b");
            Assert.Equal(path, log.FilePath);
            Assert.False(log.ToConsole, "the terminal should not get every line");
            Assert.Equal(1, log.SaveFailures);

            File.Delete(blocker);
            Directory.CreateDirectory(blocker);
            now += 1_999;
            log.Info("c");
            Assert.False(File.Exists(path), "tried again before two seconds had passed");
            now += 1;
            log.Info("d");

            var lines = File.ReadAllLines(path);
            Assert.Contains("cannot be written", lines[0], StringComparison.Ordinal);
            Assert.Equal(["a", "b", "c", "d"], lines[1..]);
            Assert.Equal(0, log.KeptLines);
            Assert.Equal(lines, heard);

            Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("nothing can be saved", StringComparison.Ordinal));

            // Room again only just before the end: what is kept is written as the log closes.
            var late = folder.File("late");
            File.WriteAllText(late, "not a folder");
            using var closing = new PlatformLog { ToConsole = false, Milliseconds = () => now };
            closing.WriteToFile(Path.Combine(late, "game.log"));
            closing.Info("e");
            File.Delete(late);
            Directory.CreateDirectory(late);
            closing.Dispose();
            Assert.Equal("e", File.ReadAllLines(Path.Combine(late, "game.log"))[^1]);
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>A device that is always full: no write ever throws, and what is kept in memory stays within its limit, newest kept.</summary>
    [Fact]
    public void AFullDiskNeverMakesTheLogThrowAndItsMemoryStaysBounded()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var log = new PlatformLog { ToConsole = false };
        var terminal = new StringWriter();
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            log.WriteToFile("/dev/full");
            log.Info("first");
            Assert.Equal(1, log.SaveFailures);
            var line = new string('x', 1000);
            for (var i = 0; i < 1000; i++)
            {
                log.Warn(line);
                log.Tell("said");
                log.SaveFailed("and another file could not be saved either");
            }
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.InRange(log.KeptLines, 100, (PlatformLog.MaxKeptCharacters / 5) + 1);
        Assert.Single(terminal.ToString().Split('\n'), l => l.Contains("nothing can be saved", StringComparison.Ordinal));
        Assert.Equal(1001, log.SaveFailures);
    }
}
