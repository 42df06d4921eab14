using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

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

    [Fact]
    public void AFileThatCannotBeOpenedSendsTheLogToTheTerminalAndLosesNoLine()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain"), "not a folder");
        using var log = new PlatformLog { ToConsole = false };
        var heard = new List<string>();
        log.Written += (_, text) => heard.Add(text);

        log.WriteToFile(folder.File("plain/game.log"));
        log.Warn("still heard");

        Assert.Null(log.FilePath);
        Assert.True(log.ToConsole, "With no file the terminal is the only place left for the log.");
        Assert.Equal(["still heard"], heard);
    }
}
