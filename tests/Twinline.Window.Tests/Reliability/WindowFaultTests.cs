/*
 * Runs the game on autoplay in a window under three handicaps: no sound device, extreme window
 * sizes and a missing font file. Each test starts a process with an environment that hides sound
 * devices, waits for it to reach its frame limit, and then checks the log, the screenshots and the
 * JSON report. ReadReport also fails a test when the game counted an unhandled exception, so that
 * check comes with each reading. The font test works on its own copy of the game, leaving the
 * build output that the other tests run from untouched.
 */
using System.Text.Json.Nodes;
using Twinline.Platform.Desktop;
using Twinline.Tests.Window;
using Xunit.Abstractions;

namespace Twinline.Tests.Reliability;

/// <summary>The real game in a window under Xvfb: with no sound device, and squeezed to a pixel and back.</summary>
[Collection(WindowCollection.Name)]
public class WindowFaultTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Limits each wait for the game to exit.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void WithoutASoundDeviceTheGameSaysSoInOneTerminalLineAndPlaysSilently()
    {
        if (!display.Check(output))
        {
            return;
        }

        using var temp = new TempFolder();
        var silence = temp.Path;
        var report = Path.Combine(silence, "report.json");
        // The report path lies in the temporary folder, so the report can still be read after this
        // block has disposed of the run.
        using (var run = new GameWindowRun(display.Name!, AppContext.BaseDirectory, NoSoundDevice(silence), "--autoplay", "--seed", "3", "--frames", "600", "--report", report))
        {
            run.WaitForExit(RunTimeout);
            output.WriteLine(run.Log);
            // raylib's trace, ALSA's complaints and the game's own lines all stay off the terminal.
            Assert.Equal(string.Empty, run.StandardOutput);
            // The whole list is compared, so a second line on the terminal fails the test as
            // surely as a missing one.
            Assert.Equal([RaylibAudioDevice.NoDeviceLine], run.Terminal.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            var logged = GameLogFile.Read(run.DataDir);
            Assert.Contains(RaylibAudioDevice.NoDeviceLine, logged, StringComparison.Ordinal);
            // The trace kept off the terminal must still reach the log file, or a sound failure
            // would leave nothing to look into.
            Assert.Contains("raylib: AUDIO:", logged, StringComparison.Ordinal);
        }

        var json = ReadReport(report);
        Assert.Equal(600, (int)json["frames"]!);
        // Entering this view shows that the game got on with its screens, which the frame count
        // alone would not.
        Assert.Contains("XGuidePanel", json["viewsEntered"]!.AsArray().Select(v => (string?)v));
    }

    [Fact]
    public void AWindowSqueezedToAPixelAndWidenedKeepsDrawingWithBarsAtTheSides()
    {
        if (!display.Check(output))
        {
            return;
        }

        // Declared before the run: using variables are disposed in reverse order, so the run is
        // disposed of before its folder is removed.
        using var temp = new TempFolder();
        var folder = temp.Path;
        var report = Path.Combine(folder, "report.json");
        using var run = new GameWindowRun(display.Name!, AppContext.BaseDirectory, NoSoundDevice(folder), "--autoplay", "--seed", "3", "--frames", "900", "--report", report);
        var xdo = new XdoTool(display.Name!);
        var window = xdo.FindWindow(run.ProcessId, () => run.State);
        // Gives the game time to draw at its normal size before the first resize; the later pauses
        // likewise let frames pass at each new size.
        Thread.Sleep(1500);

        xdo.Run("windowsize", window, "1", "1");
        Thread.Sleep(1000);
        xdo.Run("windowsize", window, "900", "500");
        Thread.Sleep(1000);
        // The window must hold the focus before the key is sent; --sync makes xdotool wait until
        // it does.
        xdo.Run("windowfocus", "--sync", window);
        xdo.Run("key", "--window", window, "F12");
        // Waits for the log line before resizing again, so the picture is sure to be taken at 900
        // x 500.
        Assert.True(run.WaitForLog("Screenshot 1 written", TimeSpan.FromSeconds(10)), $"no screenshot at 900 x 500. Log:\n{run.Log}");
        xdo.Run("windowsize", window, GameWindowRun.Width.ToString(System.Globalization.CultureInfo.InvariantCulture), GameWindowRun.Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        run.WaitForExit(RunTimeout);
        output.WriteLine(run.Log);

        // Wide: the 9:16 picture in the middle, plain bars either side.
        var wide = PngImage.Read(Path.Combine(run.DataDir, "shot-1.png"));
        Assert.Equal((900, 500), (wide.Width, wide.Height));
        // Integer arithmetic: 500 * 1080 / 1920 gives 281, so each bar is (900 - 281) / 2 = 309
        // columns wide.
        var pictureWidth = 500 * 1080 / 1920;
        var barRight = (900 - pictureWidth) / 2;
        // Four columns either side of each edge are left out, so rounding or blending there cannot
        // fail the test. The left bar is checked over columns 0 to 304, the right over 595 to 899,
        // and the picture over 313 to 586.
        Assert.True(Uniform(wide, 0, barRight - 4), "the left bar is not plain");
        Assert.True(Uniform(wide, 900 - barRight + 4, 900), "the right bar is not plain");
        Assert.False(Uniform(wide, barRight + 4, 900 - barRight - 4), "nothing is drawn between the bars");

        // Back to full size the frame fills the window again, and the run went on to its last frame.
        var last = PngImage.Read(run.Screenshot);
        Assert.Equal((GameWindowRun.Width, GameWindowRun.Height), (last.Width, last.Height));
        var json = ReadReport(report);
        // The run must reach its own frame limit, so neither the one-pixel window nor the resizes
        // may end it early.
        Assert.Equal(900, (int)json["frames"]!);
    }

    [Fact]
    public void WithoutItsFontTheGameSaysSoOnceAndPlaysWithTheBuiltInOne()
    {
        if (!display.Check(output))
        {
            return;
        }

        using var temp = new TempFolder();
        var copy = temp.Path;
        CopyGame(copy);
        // Only the copy loses its font. The path must match the layout CopyGame reproduces, as
        // File.Delete says nothing when the file itself is absent.
        File.Delete(Path.Combine(copy, "resources", "font", "twinline.ttf"));
        var report = Path.Combine(copy, "report.json");
        using (var run = new GameWindowRun(display.Name!, copy, NoSoundDevice(copy), "--autoplay", "--seed", "3", "--frames", "600", "--report", report))
        {
            run.WaitForExit(RunTimeout);
            output.WriteLine(run.Log);
            // Exactly one log line may mention the fallback, so a warning repeated for each text
            // or frame fails here.
            Assert.Single(run.Log.Split('\n'), l => l.Contains("built-in font", StringComparison.Ordinal));
            Assert.Equal((GameWindowRun.Width, GameWindowRun.Height), Size(PngImage.Read(run.Screenshot)));
        }

        Assert.Contains("XGuidePanel", ReadReport(report)["viewsEntered"]!.AsArray().Select(v => (string?)v));
    }

    private static (int, int) Size(PngImage image) => (image.Width, image.Height);

    /// <summary>The executable with its libraries and resources, which the test may then damage.</summary>
    private static void CopyGame(string to)
    {
        var from = AppContext.BaseDirectory;
        foreach (var name in new[] { "Twinline.dll", "Twinline.runtimeconfig.json", "Twinline.deps.json", "Twinline.Platform.dll", "Twinline.Platform.Desktop.dll", "Raylib-cs.dll", "settings.json", "services.json" })
        {
            // Names absent from the build output are skipped, so a file missing here shows up only
            // when the copied game runs.
            if (File.Exists(Path.Combine(from, name)))
            {
                File.Copy(Path.Combine(from, name), Path.Combine(to, name));
            }
        }

        // Paths relative to the build output are kept, so resources/font/twinline.ttf lands at the
        // same place under the copy.
        foreach (var file in new[] { "resources", "runtimes" }.SelectMany(f => Directory.EnumerateFiles(Path.Combine(from, f), "*", SearchOption.AllDirectories)))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>No sound server to find and no ALSA device to open.</summary>
    private static Dictionary<string, string> NoSoundDevice(string folder)
    {
        // The runtime folder is created empty and the socket named below is not created, so a
        // sound client finds no server through either variable.
        var runtime = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(runtime);
        var alsa = Path.Combine(folder, "no-alsa.conf");
        File.WriteAllText(alsa, "# no devices\n");
        return new()
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "no-such-socket"),
            ["ALSA_CONFIG_PATH"] = alsa,
        };
    }

    /// <summary>
    /// Call it only after the game has exited; a missing file or one that is not a JSON object
    /// throws and so fails the test.
    /// </summary>
    private static JsonObject ReadReport(string path)
    {
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal(0, (int)json["unhandledExceptions"]!);
        return json;
    }

    /// <summary>Every pixel of the columns [from, to) is the same colour.</summary>
    private static bool Uniform(PngImage image, int from, int to)
    {
        // The top pixel of the first column is the reference, so from must be a valid column even
        // when the range is empty.
        var first = image[from, 0];
        for (var x = from; x < to; x++)
        {
            // Only every seventh row is sampled: for a picture 500 high that is rows 0 to 497, 72
            // in each column.
            for (var y = 0; y < image.Height; y += 7)
            {
                if (image[x, y] != first)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
