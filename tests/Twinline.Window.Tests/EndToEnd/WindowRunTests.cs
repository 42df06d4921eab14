using Twinline.Tests.Window;
using Xunit.Abstractions;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// A player's first session in a real window: start, tutorial, a run that ends, restart, the
/// settings opened and closed, all with real clicks and keys; each screen is checked by its
/// pixels and the session by its report.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowRunTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(25);

    [Fact]
    public void APlayerVisitsEveryScreenWithClicksAndKeys()
    {
        if (!display.Check(output))
        {
            return;
        }

        if (XdoTool.Path is null)
        {
            Assert.False(VirtualDisplay.InCi, "The window run needs xdotool in CI.");
            output.WriteLine("Window run not tested: xdotool is not installed.");
            return;
        }

        var layout = ScreenLayout.Read();
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("window.txt"), $"{ScreenLayout.WindowWidth}x{ScreenLayout.WindowHeight}\n");
        var reportPath = folder.File("report.json");
        using var game = new GameProcess(
            ["--data-dir", folder.Path, "--screenshot", folder.File("shot.png"), "--report", reportPath, "--seed", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name! },
            folder.Path);
        var xdo = new XdoTool(display.Name!);
        var window = xdo.FindWindow(game.Id, () => game.State);
        var shots = new WindowShots(game, xdo, folder.Path);

        // The window manager is handed the game's icon.
        if (VirtualDisplay.FindOnPath("xprop") is { } xprop)
        {
            // The icon is set just after the window appears; on a loaded machine xprop can ask first.
            var asked = DateTime.UtcNow;
            var (_, icon) = NativeBuild.RunProgram(xprop, Short, new Dictionary<string, string?> { ["DISPLAY"] = display.Name! }, "-id", window, "_NET_WM_ICON");
            while (!icon.Contains("Icon (128 x 128)", StringComparison.Ordinal) && DateTime.UtcNow - asked < Short)
            {
                Thread.Sleep(100);
                (_, icon) = NativeBuild.RunProgram(xprop, Short, new Dictionary<string, string?> { ["DISPLAY"] = display.Name! }, "-id", window, "_NET_WM_ICON");
            }

            Assert.Contains("Icon (128 x 128)", icon, StringComparison.Ordinal);

            // The menu entry names the window's class, so a desktop matches the window to it.
            var (_, windowClass) = NativeBuild.RunProgram(xprop, Short, new Dictionary<string, string?> { ["DISPLAY"] = display.Name! }, "-id", window, "WM_CLASS");
            var entry = File.ReadAllLines(Path.Combine(NativeBuild.RepoRoot!, "packaging", "linux", "twinline.desktop"));
            var startupClass = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
            Assert.EndsWith($", \"{startupClass}\"", windowClass.Trim(), StringComparison.Ordinal);
        }
        else
        {
            Assert.False(VirtualDisplay.InCi, "The window icon check needs xprop in CI.");
        }

        void Click((int X, int Y) at) => xdo.Run("mousemove", "--window", window, $"{at.X}", $"{at.Y}", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        var centre = (ScreenLayout.WindowWidth / 2, ScreenLayout.WindowHeight / 2);

        // Start: the title shows once the lines are up, and then the screen takes a tap.
        shots.Until("the start screen", s => layout.StartTitle.Shows(s) && !layout.GuideCard.Shows(s), Long);
        output.WriteLine(shots.Keep("start"));
        Click(centre);

        // Tutorial: each instruction is dismissed by a click, and the last one opens the play screen
        // (its settings button shows). A collision can bring the next instruction within frames, so
        // each click waits only a moment to see its instruction go.
        var clicks = 0;
        while (true)
        {
            var shot = shots.Until("an instruction or the play screen", s => layout.GuideCard.Shows(s) || layout.SettingGear.Shows(s), Long);
            if (layout.SettingGear.Shows(shot))
            {
                break;
            }

            if (clicks == 0)
            {
                output.WriteLine(shots.Keep("tutorial"));
            }

            Assert.True(clicks < 8, "The tutorial does not end.");
            Click(centre);
            clicks++;
            shots.TryUntil(s => !layout.GuideCard.Shows(s), TimeSpan.FromSeconds(1.5));
        }

        Assert.True(clicks >= 4, $"The tutorial ended after {clicks} clicks; it has four instructions.");

        // Without turns the lines meet a wall: game over. A full-screen advert may cover it; a click closes that.
        var overPoint = (layout.GameOverPanel.Centre.X, layout.GameOverPanel.Top + 4);
        var nudged = 0.0;
        shots.Until("the game-over screen", layout.Restart.Shows, Long, waited =>
        {
            if (waited - nudged > 3)
            {
                nudged = waited;
                Click(overPoint);
            }
        });
        output.WriteLine(shots.Keep("game-over"));
        Click(layout.Restart.Centre);

        // The next run (once its score shows), then Escape for the settings and Enter to close them again.
        shots.Until("the play screen", s => layout.SettingGear.Shows(s) && layout.Score.Shows(s) && !layout.Restart.Shows(s), Short);
        output.WriteLine(shots.Keep("play"));
        xdo.Run("key", "Escape");
        shots.Until("the settings panel", s => layout.SettingsMusic.Shows(s) && layout.SettingsSound.Shows(s), Short);

        // Once its last part has flown in, the panel is kept for people to look at.
        Thread.Sleep(600);
        Assert.True(layout.SettingsMusic.Shows(shots.Capture()), "The settings panel went away by itself.");
        output.WriteLine(shots.Keep("settings"));
        xdo.Run("key", "Return");
        shots.Until("the settings closed", s => !layout.SettingsMusic.Shows(s) && layout.SettingGear.Shows(s), Short);

        game.Terminate();
        Assert.True(game.WaitForExit(Short) == 0, game.Output);
        output.WriteLine(game.Output);

        var report = GameProcess.ReadReport(reportPath);
        var views = report.GetProperty("viewsEntered").EnumerateArray().Select(v => v.GetString()).ToList();
        Assert.Equal(["XStartPanel", "XGuidePanel", "XGamePanel", "XGameOver", "XSettingPanel"], views.Take(5));
        Assert.False(report.GetProperty("headless").GetBoolean());
        Assert.True(report.GetProperty("tutorialDone").GetBoolean());
        Assert.True(report.GetProperty("runs").GetArrayLength() >= 1);
        Assert.Equal(0, report.GetProperty("unhandledExceptions").GetInt32());
        var fps = report.GetProperty("framesPerSecond").GetDouble();
        Assert.True(fps is > 10 and < 70, $"A window run is held near 60 frames a second, not {fps}.");
    }
}
