using System.Text.Json;

namespace Twinline.Tests.EndToEnd;

/// <summary>The real executable, headless, judged only by its exit code, its output and its report.</summary>
public class HeadlessRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static string DataFile(string name) => Path.Combine(AppContext.BaseDirectory, "EndToEnd", "Data", name);

    [Fact]
    public void AutoplayFromAFreshFolderTakesTheTutorialThenPlaysAndRestartsSeveralRuns()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var reportPath = folder.File("report.json");
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "20000", "--seed", "7", "--autoplay", "--data-dir", data, "--report", reportPath);
        Assert.True(code == 0, output);
        var report = GameProcess.ReadReport(reportPath);

        Assert.Equal(20000, report.GetProperty("frames").GetInt64());
        Assert.Equal(7, report.GetProperty("seed").GetInt32());
        Assert.Equal(0, report.GetProperty("unhandledExceptions").GetInt32());
        Assert.True(report.GetProperty("tutorialDone").GetBoolean());

        var runs = report.GetProperty("runs").EnumerateArray().ToList();
        Assert.True(runs.Count(r => r.GetProperty("points").GetInt32() > 0) >= 3, $"Fewer than three runs with points:\n{report}");

        // Each run's end is counted once, and comes later than the one before.
        var ends = runs.Select(r => r.GetProperty("endFrame").GetInt32()).ToList();
        Assert.Equal(ends.Order(), ends);
        Assert.Equal(runs.Count, Count(report, "OnStopMove"));

        // The stored values are those of the runs that were restarted (the restart stores them).
        var restarted = runs.Take(Count(report, "RunOutMove")).ToList();
        Assert.True(restarted.Count >= 2, report.ToString());
        Assert.Equal(restarted.Sum(r => r.GetProperty("points").GetInt32()), report.GetProperty("storedPoints").GetInt32());
        Assert.Equal(restarted.Max(r => r.GetProperty("score").GetInt32()), report.GetProperty("storedBest").GetInt32());
        Assert.True(runs[0].GetProperty("newBest").GetBoolean(), "A fresh player's first scoring run is a new best.");

        // Start screen, tutorial, play screen, then one game-over screen per run.
        var views = report.GetProperty("viewsEntered").EnumerateArray().Select(v => v.GetString()).ToList();
        string[] expected = ["XStartPanel", "XGuidePanel", "XGamePanel", .. Enumerable.Repeat("XGameOver", runs.Count)];
        Assert.Equal(expected, views);
    }

    /// <summary>
    /// The test map is one pattern: a box wider than the screen at the pattern's origin, and 400 to
    /// 600 px below it three bands of points wider than the screen (left, right, left), which no head
    /// can miss. Worked out from the rules:
    /// the tap at frame 301 opens the play screen, which starts the run in that frame as a run after
    /// a restart starts: the view stands still where the title left it (at height c) and the map
    /// places its first pattern afresh, with its lowest edge (-620) 20 px above the top edge, so its
    /// origin is 1600 px above the centre and the box's bottom edge at c + (1600 - 20) / 192 =
    /// c + 8.2292. Both lines restart one third up the screen, at c - 320/192, and climb 0.045 a
    /// frame from that frame on, so after frame k a head is at c - 1.6667 + 0.045 (k - 300) and first
    /// reaches the box in frame 520. The score tick adds 1 every 6 frames of the 219 frames 301 to
    /// 519: 36. The three points fall within a second of each other, one combo: 10 + 20 + 30 = 60.
    /// The taps from frame 360 on zig-zag the lines clear of the walls. The run ends on the
    /// game-over screen, which stores its best and its points at once.
    /// </summary>
    [Fact]
    public void ScriptedTapsOnTheTestMapScoreAndEndExactlyAsTheRulesSay()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);

        // The tutorial was done before: the first tap opens the play screen.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Ints": { "Guide": 1 }, "Texts": {} }""");
        var reportPath = folder.File("report.json");
        var (code, output) = GameProcess.Run(
            Timeout, "--headless", "--frames", "900", "--seed", "3", "--data-dir", data, "--report", reportPath,
            "--map", DataFile("wide-bands.map"), "--taps", DataFile("zigzag.taps"));
        Assert.True(code == 0, output);
        var report = GameProcess.ReadReport(reportPath);

        var run = Assert.Single(report.GetProperty("runs").EnumerateArray());
        Assert.Equal(520, run.GetProperty("endFrame").GetInt32());
        Assert.Equal(3, run.GetProperty("points").GetInt32());
        Assert.Equal(36 + 60, run.GetProperty("score").GetInt32());
        Assert.True(run.GetProperty("newBest").GetBoolean());
        Assert.Equal(7, report.GetProperty("tapsSent").GetInt32());
        Assert.Equal("GameOver", report.GetProperty("finalState").GetString());
        Assert.Equal(["XStartPanel", "XGamePanel", "XGameOver"], report.GetProperty("viewsEntered").EnumerateArray().Select(v => v.GetString()));
        Assert.Equal(3, Count(report, "OnAddText"));

        // Nothing was restarted, yet the run's best and points are in the preferences file.
        Assert.Equal(36 + 60, report.GetProperty("storedBest").GetInt32());
        Assert.Equal(3, report.GetProperty("storedPoints").GetInt32());
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))).RootElement.GetProperty("Ints");
        Assert.Equal(36 + 60, stored.GetProperty("MaxHistoryScore").GetInt32());
        Assert.Equal(3, stored.GetProperty("HistoryPoint").GetInt32());
    }

    /// <summary>
    /// A new player can leave the title 1.5 s after launch: from a fresh data folder one tap at frame
    /// 90 ends in the tutorial, and so does one during the lines' climb (frame 30), kept until the title is ready.
    /// </summary>
    [Theory]
    [InlineData(90, "XGuidePanel")]
    [InlineData(30, "XGuidePanel")]
    public void ASingleTapOnTheTitleOfAFreshGame(int tapFrame, string lastView)
    {
        using var folder = new TempFolder();
        var taps = folder.File("one.taps");
        File.WriteAllText(taps, $"# one tap\n{tapFrame}\n");
        var reportPath = folder.File("report.json");
        var (code, output) = GameProcess.Run(
            Timeout, "--headless", "--frames", "150", "--seed", "7", "--data-dir", folder.File("data"), "--report", reportPath, "--taps", taps);
        Assert.True(code == 0, output);
        var report = GameProcess.ReadReport(reportPath);
        Assert.Equal(1, report.GetProperty("tapsSent").GetInt32());
        Assert.Equal(lastView, report.GetProperty("viewsEntered").EnumerateArray().Last().GetString());
    }

    /// <summary>A terminal's stop, Ctrl+C or a closed terminal, with the game waiting on its result: it ends as a closed window does, with its report and its best kept.</summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalEndsTheGameAsClosingItsWindowDoes(string signal)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Ints": { "Guide": 1 }, "Texts": {} }""");
        var reportPath = folder.File("report.json");
        using var game = new GameProcess(
            ["--headless", "--frames", "100000000", "--seed", "3", "--data-dir", data, "--report", reportPath,
                "--map", DataFile("wide-bands.map"), "--taps", DataFile("zigzag.taps")]);

        // The scripted run ends early on; the game then waits on its result screen.
        var preferences = Path.Combine(data, "preferences.json");
        var deadline = DateTime.UtcNow + Timeout;
        while (!File.ReadAllText(preferences).Contains("MaxHistoryScore", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline && !game.HasExited, "The scripted run did not end: " + game.Output);
            Thread.Sleep(50);
        }

        game.Signal(signal);
        Assert.True(game.WaitForExit(Timeout) == 0, game.Output);
        var report = GameProcess.ReadReport(reportPath);
        Assert.Equal("XGameOver", report.GetProperty("finalView").GetString());
        Assert.Equal(36 + 60, report.GetProperty("storedBest").GetInt32());
    }

    [Theory]
    [InlineData("120\n# fine\n\nabc\n", 4, "abc")]
    [InlineData("-5\n", 1, "-5")]
    [InlineData("10\r\n20\r\n2.5\r\n", 3, "2.5")]
    [InlineData("99999999999\n", 1, "99999999999")]
    public void AMalformedTapFileStopsBeforeAnythingRunsNamingTheLine(string text, int line, string shown)
    {
        using var folder = new TempFolder();
        var taps = folder.File("bad.taps");
        File.WriteAllText(taps, text);
        var data = folder.File("data");
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "10", "--taps", taps, "--data-dir", data, "--report", folder.File("r.json"));

        Assert.Equal(2, code);
        Assert.Contains($"line {line}", output, StringComparison.Ordinal);
        Assert.Contains($"'{shown}'", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "Nothing may run (or write) before the tap file is good.");
        Assert.False(File.Exists(folder.File("r.json")));
    }

    [Fact]
    public void AHeadlessRunPrintsNothingAndKeepsItsLogInTheDataFolderUnlessAskedForTheTerminal()
    {
        using var folder = new TempFolder();
        using (var quiet = new GameProcess(["--headless", "--frames", "600", "--autoplay", "--data-dir", folder.File("quiet")]))
        {
            Assert.True(quiet.WaitForExit(Timeout) == 0, quiet.Output);
            Assert.Equal(string.Empty, quiet.Terminal);
        }

        Assert.True(File.Exists(Window.GameLogFile.PathIn(folder.File("quiet"))), "The log file is made in the data folder.");

        // --log opens the game's own levels and puts the log on the terminal as well as in the file.
        using var loud = new GameProcess(["--headless", "--frames", "60", "--log", "warn", "--data-dir", folder.File("loud")]);
        Assert.True(loud.WaitForExit(Timeout) == 0, loud.Output);
        Assert.Contains("<WARN>", loud.Terminal, StringComparison.Ordinal);
        Assert.Contains("Push : XStartPanel", Window.GameLogFile.Read(folder.File("loud")), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingTapFileIsAUsageError()
    {
        using var folder = new TempFolder();
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "10", "--taps", folder.File("none.taps"), "--data-dir", folder.File("data"));
        Assert.Equal(2, code);
        Assert.Contains("cannot read", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ARunStoppedFromOutsideStillWritesItsReport()
    {
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        using var game = new GameProcess(
            ["--headless", "--frames", "100000000", "--autoplay", "--data-dir", folder.File("data"), "--report", reportPath],
            new Dictionary<string, string?> { [StartupMarks.Variable] = "1" });

        // Frames run only once the game listens for signals; a slow start must not meet the signal first.
        var deadline = DateTime.UtcNow + Timeout;
        while (!game.Terminal.Contains("first frame drawn", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline && !game.HasExited, "The game ran no frame: " + game.State);
            Thread.Sleep(50);
        }

        game.Terminate();
        Assert.True(game.WaitForExit(Timeout) == 0, game.Output);
        var frames = GameProcess.ReadReport(reportPath).GetProperty("frames").GetInt64();
        Assert.InRange(frames, 1, 100000000 - 1);
        Assert.False(File.Exists(reportPath + ".tmp"));
    }

    private static int Count(JsonElement report, string eventName)
        => report.GetProperty("events").TryGetProperty(eventName, out var n) ? n.GetInt32() : 0;
}
