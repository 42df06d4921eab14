/*
 * Starts the built game as a child process with faulty arguments or a faulty environment, and
 * judges it by its exit code, its text and what it leaves on disk. Each test works in its own
 * TempFolder and declares it before the game, so the game is disposed, and killed if it still
 * runs, before the folder is. GameProcess.Output joins the terminal text with the log file, while
 * Terminal leaves the log out; which one a test reads decides whether log lines count against it.
 * Refused input must give exit 2, but a relative XDG_DATA_HOME is passed over and the run ends
 * with 0.
 */
using Twinline.Tests.Window;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// Bad input from the command line or the machine: one line on standard error naming what is
/// wrong and exit 2, never an abort, a hang, a crash or a quiet default, and nothing written.
/// </summary>
public class BadInputTests
{
    /// <summary>
    /// Limits each wait for a process, not a whole test. When it runs out, GameProcess kills the
    /// process tree and fails the test, so a hang shows up as a failure.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // {big} is a file one byte over the read cap, {folder} a folder; "" is an empty argument.
    public static TheoryData<string, string[], string> CommandLines => new()
    {
        { "empty map path", ["--headless", "--map", ""], "twinline: --map: the path is empty." },
        { "empty report path", ["--headless", "--report", ""], "twinline: --report: the path is empty." },
        { "empty data folder", ["--headless", "--data-dir", ""], "twinline: --data-dir: the path is empty." },
        { "empty tap file", ["--headless", "--taps", ""], "twinline: --taps: the path is empty." },
        { "endless tap file", ["--headless", "--taps", "/dev/zero"], "/dev/zero is not a regular file" },
        { "endless map", ["--headless", "--map", "/dev/zero"], "twinline: --map: /dev/zero is not a regular file." },
        { "missing map", ["--headless", "--map", "/no/such/file"], "twinline: --map: no file /no/such/file." },
        { "folder as map", ["--headless", "--map", "{folder}"], "is not a regular file." },
        { "huge tap file", ["--headless", "--taps", "{big}"], "is larger than 4 MB" },
        { "huge map", ["--headless", "--map", "{big}"], "is larger than 4 MB." },
        { "line past the map", ["--headless", "--edit-map", "61"], "twinline: --edit-map: the map has no line 61; it has lines 1 to 60, or use --edit-map new" },
        { "negative line", ["--headless", "--edit-map", "-1"], "twinline: --edit-map: '-1' is not a line number (a whole number from 1); it has lines 1 to 60" },
        { "report to a folder", ["--headless", "--report", "{folder}"], "is a folder; name a file for the report." },
        { "report over a file of the system's", ["--headless", "--report", "/proc/version"], "twinline: --report: /proc/version cannot be written" },
        { "report in a folder that is not there", ["--headless", "--report", "/no/such/dir/r.json"], "twinline: --report: there is no folder /no/such/dir." },
        { "editor and replay", ["--headless", "--edit-map", "3", "--replay", "{big}"], "twinline: --edit-map and --replay cannot be used together" },
    };

    /// <summary>
    /// Rows whose message holds a temporary path give only the fixed part of the text, which is why
    /// the message is looked for inside the line and not compared whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandLines))]
    public void ABadCommandLineNamesTheOptionAndExitsWithTwo(string attack, string[] args, string message)
    {
        using var folder = new TempFolder();
        var big = folder.File("big");
        // 4 * 1024 * 1024 + 1 = 4,194,305 bytes, so a cap that is off by one would let the file
        // through.
        File.WriteAllBytes(big, new byte[(4 * 1024 * 1024) + 1]);
        // Only a path: nothing creates the folder here, so if it exists after the run, the game
        // made it.
        var data = folder.File("data");
        // The placeholders are filled in here because the temporary paths are not known when the
        // rows are built. The frame limit makes a game that wrongly accepts the input end by
        // itself, and the exit code then gives it away.
        var argv = args.Select(a => a.Replace("{big}", big, StringComparison.Ordinal).Replace("{folder}", folder.Path, StringComparison.Ordinal))
            .Concat(["--frames", "30"]).ToList();
        // The row that tests --data-dir brings its own value, and a second one would blur what is
        // being refused.
        if (!args.Contains("--data-dir"))
        {
            argv.AddRange(["--data-dir", data]);
        }

        using var game = new GameProcess(argv);
        var code = game.WaitForExit(Timeout);

        Assert.True(code == 2, $"{attack}: exit {code}\n{game.Output}");
        // Output covers both terminal streams and the log, so a stack trace or a stray log line
        // next to the message fails here.
        var line = Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("twinline: ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), $"{attack}: the data folder was made before the input was checked.");
        // Two rows name paths under /no/such; the game must report the missing folder or file, not
        // create the way to it.
        Assert.False(Directory.Exists("/no/such"), $"{attack}: made a folder it was given");
    }

    /// <summary>The report's folder goes away during the run: the end says the report is missing, and the exit says it failed.</summary>
    [Fact]
    public void AReportThatCannotBeWrittenAtTheEndIsOneLineAndExitTwo()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var reports = folder.File("reports");
        // The folder has to exist at the start, or the game would refuse the option at once, as
        // the "report in a folder that is not there" row expects.
        Directory.CreateDirectory(reports);
        using var game = new GameProcess(["--headless", "--frames", "100000000", "--autoplay", "--data-dir", data, "--report", Path.Combine(reports, "r.json")]);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(Path.Combine(data, "twinline.log")) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        // The log comes before the signal handlers: give the run time to be under way.
        Thread.Sleep(2000);
        // Delete without the recursive flag throws on a folder that is not empty, so this step
        // also shows that no report has been written yet.
        Directory.Delete(reports);
        game.Terminate();
        var code = game.WaitForExit(Timeout);

        Assert.True(code == 2, $"exit {code}\n{game.Output}");
        // Reads Terminal and not Output: this run did start, so its log has lines of its own that
        // would break the count of one.
        var line = Assert.Single(game.Terminal.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"twinline: --report: the report was not written: there is no folder {reports}.", line);
        // The game must not bring the folder back in order to save its report.
        Assert.False(Directory.Exists(reports));
    }

    [Theory]
    [InlineData("no DISPLAY", false)]
    [InlineData("a display nobody answers", true)]
    public void AWindowRunWithoutADisplaySaysSoInsteadOfCrashing(string attack, bool unserved)
    {
        using var folder = new TempFolder();
        // A null value makes GameProcess remove DISPLAY from the child's environment, so the test
        // does not depend on the desktop it runs on.
        var display = unserved ? VirtualDisplay.UnservedName() : null;
        // WAYLAND_DISPLAY is set in both cases: naming a Wayland display must not change the
        // answer.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "wayland-0" };
        using var game = new GameProcess(["--frames", "30", "--data-dir", folder.File("data")], environment);
        var code = game.WaitForExit(Timeout);

        Assert.True(code == 2, $"{attack}: exit {code}\n{game.Output}");
        Assert.Equal("twinline: no display: run it in a desktop session or with --headless", game.Output.Trim());
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderNamesTheFirstAndLeavesItAlone()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        using var first = new GameProcess(["--headless", "--frames", "100000000", "--autoplay", "--data-dir", data]);

        // The first makes the lock file and locks it at once; its id follows a moment later.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(Path.Combine(data, "twinline.lock")) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        // Asks for a single frame, so if the lock failed to hold it back, this run would end
        // quickly with another code than 2.
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "1", "--data-dir", data);

        Assert.True(code == 2, output);
        // The env command that starts the game replaces itself with dotnet and keeps its process
        // id, so first.Id is the id the game itself reports.
        Assert.Contains($"already runs with the data folder {data} (process {first.Id})", output, StringComparison.Ordinal);
        Assert.False(first.HasExited, first.Output);

        // A run on a folder of its own is not held up.
        var (own, ownOutput) = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", folder.File("other"));
        Assert.True(own == 0, ownOutput);

        // The lock goes with the process, however it ends.
        first.Kill();
        // Kill returns only after the first process has ended, so this run cannot meet a lock that
        // is still held.
        var (after, afterOutput) = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", data);
        Assert.True(after == 0, afterOutput);
    }

    [Fact]
    public void ARelativeXdgDataHomeIsIgnoredAndNothingLandsInTheStartingFolder()
    {
        using var folder = new TempFolder();
        var home = folder.File("home");
        var started = folder.File("started-here");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(started);
        // HOME points into the temporary folder, which keeps the run out of the user's own data.
        // No --data-dir is given, as that would bypass the lookup under test.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative/data" };
        using var game = new GameProcess(["--headless", "--frames", "600", "--autoplay"], environment, started);

        Assert.True(game.WaitForExit(Timeout) == 0, game.Output);
        // The game starts in this folder, so a relative path taken at its word would show up here
        // as relative/data.
        Assert.Empty(Directory.GetFileSystemEntries(started));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "twinline", "twinline.log")), game.Output);
    }
}
