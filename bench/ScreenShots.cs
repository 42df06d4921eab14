using System.Globalization;
using Twinline.automation;
using Twinline.Platform.Desktop;
using Twinline.Platform.Services;

namespace Twinline.Bench;

/// <summary>
/// A screenshot of each screen in a 1080 x 1920 window, at the same frames of the same seed every
/// time (the manual clock), so two builds' pictures can be set side by side pixel for pixel.
/// </summary>
internal static class ScreenShots
{
    public static IReadOnlyList<string> Take(int seed, string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        // The title with nobody tapping it: the bot would start at once.
        Play(seed, autoplay: false, (game, shoot) =>
        {
            game.RunFrames(240);
            shoot("title");
        });
        Play(seed, autoplay: true, (game, shoot) =>
        {
            // The first step of the tutorial, its text shown.
            game.RunFrames(150);
            shoot("tutorial");
            RunUntil(game, () => game.World.Time.FrameCount >= 2400, 2400);
            shoot("play");
            RunUntil(game, () => SettingsPanel.Shows(Window!.DrawList, "Restart"), 20_000);
            game.RunFrames(60);
            shoot("game-over");
            // Once the restart is ready, as the board's button is.
            game.RunFrames(30);
            LocalLeaderboard.Of(game.World).Open();
            game.RunFrames(30);
            shoot("leaderboard");
        });
        Play(seed, autoplay: true, (game, shoot) =>
        {
            game.RunFrames(2400);
            SettingsPanel.Open(game, Window!.DrawList);
            shoot("settings");

            // Later, painted every frame with the panel from its layer: the same frame drawn
            // directly must look the same, a soft edge a level or two apart at most (the layer
            // holds premultiplied colour).
            Window.PaintsEveryFrame = true;
            game.RunFrames(45);
            shoot("settings-later");
            Window.ReusesPanels = false;
            shoot("settings-later-direct");
            Window.ReusesPanels = true;
            var diff = PictureDiff.Of(written[^2], written[^1]);
            Console.Error.WriteLine($"bench: settings with the panel from its layer against drawn directly: {diff.Pixels} pixels differ, by {diff.LargestStep} levels at most");
            if (diff.LargestStep > 2)
            {
                throw new InvalidOperationException($"The settings panel from its layer differs from the same frame drawn directly: compare {written[^2]} with {written[^1]}.");
            }
        });
        return written;

        void Play(int seed, bool autoplay, Action<HeadlessRun, Action<string>> walk)
        {
            using var game = HeadlessRun.Game(seed, autoplay: autoplay, frontend: (dataDir, log) =>
            {
                File.WriteAllText(Path.Combine(dataDir, "window.txt"), "1080x1920\n");
                Window = new RaylibFrontend("Twinline bench", dataDir, log, targetFps: 0, fontPath: WindowCost.Font);
                return Window;
            });
            try
            {
                walk(game, name =>
                {
                    var path = Path.Combine(folder, name + ".png");
                    if (!Window!.Screenshot(path))
                    {
                        throw new InvalidOperationException($"No screenshot of the {name} screen.");
                    }

                    // Whether the picture came from the layers tells which drawing a comparison checks.
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: {name} at frame {game.World.Time.FrameCount}: {path} (panel from its layer in {Window.PanelFramesReused} frames so far)"));
                    written.Add(path);
                });
            }
            finally
            {
                Window?.Dispose();
                Window = null;
            }
        }
    }

    private static RaylibFrontend? Window { get; set; }

    private static void RunUntil(HeadlessRun game, Func<bool> done, int maxFrames)
    {
        for (var f = 0; f < maxFrames && !done(); f++)
        {
            game.RunFrames(1);
        }

        if (!done())
        {
            throw new InvalidOperationException($"The screen did not come within {maxFrames} frames.");
        }
    }
}
