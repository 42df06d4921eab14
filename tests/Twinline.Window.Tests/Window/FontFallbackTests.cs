/*
 * Spoils the font in a private copy of the game, runs the demo from there and checks that the log
 * gives the right reason once and that a full-size screenshot is still written. CopyOfTheGame
 * builds that copy from the test's output folder under a fresh name. DemoSceneTests uses it too,
 * and each caller must delete the folder it gets.
 */
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>A copy of the game whose font is missing or damaged still runs, says why once, and draws.</summary>
[Collection(WindowCollection.Name)]
public class FontFallbackTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Each case pairs a kind of damage with the words its log line must contain, so the two causes
    /// have to stay distinguishable.
    /// </summary>
    [Theory]
    [InlineData("missing", "is missing")]
    [InlineData("damaged", "could not be read")]
    public void ABadFontFallsBackToTheBuiltInOneWithOneLogLine(string damage, string reason)
    {
        if (!display.Check(output))
        {
            return;
        }

        var copy = CopyOfTheGame();
        try
        {
            var font = Path.Combine(copy, "resources", "font", "twinline.ttf");
            if (damage == "missing")
            {
                File.Delete(font);
            }
            else
            {
                // The file still exists but its content is replaced by eleven bytes, which leads
                // to the reading failure and not to the missing-file case.
                File.WriteAllBytes(font, [0, 1, 0, 0, 9, 9, 9, 9, 1, 2, 3]);
            }

            // Declared inside the try block, so the run is disposed of before the finally block
            // deletes the folder it works from.
            using var run = new GameWindowRun(display.Name!, copy, new Dictionary<string, string>(), "--demo", "--frames", "30");
            run.WaitForExit(TimeSpan.FromSeconds(90));
            output.WriteLine(run.Log);

            var lines = run.Log.Split('\n').Where(l => l.Contains("built-in font", StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            // The count is checked first, so lines[0] is certain to exist here.
            Assert.Contains(reason, lines[0], StringComparison.Ordinal);
            var shot = PngImage.Read(run.Screenshot);
            Assert.Equal((GameWindowRun.Width, GameWindowRun.Height), (shot.Width, shot.Height));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>The executable, its libraries and resources, without the test runner's files.</summary>
    internal static string CopyOfTheGame()
    {
        var from = AppContext.BaseDirectory;
        var to = Path.Combine(Path.GetTempPath(), "twinline-window-tests", "game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(to);
        foreach (var name in new[] { "Twinline.dll", "Twinline.runtimeconfig.json", "Twinline.deps.json", "Twinline.Platform.dll", "Twinline.Platform.Desktop.dll", "Raylib-cs.dll" })
        {
            // A missing file throws at once, so an incomplete build output fails here and not
            // later as a puzzling start-up error.
            File.Copy(Path.Combine(from, name), Path.Combine(to, name));
        }

        foreach (var folder in new[] { "resources", "runtimes" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(from, folder), "*", SearchOption.AllDirectories))
            {
                // Keeping the relative path gives the copy the same folder layout, which the tests
                // rely on when they delete or overwrite single resources.
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        return to;
    }
}
