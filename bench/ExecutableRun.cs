/*
 * Starts the built game as a separate process, waits for it to end and reads the speed from the
 * JSON report it wrote. Each call works in its own temp folder, which holds both the report and
 * the game's data and is removed on the way out. A timeout or a file error gives NaN instead of an
 * exception, so the bench can go on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Twinline.Bench;

/// <summary>
/// The headless command as a developer types it, on the real executable: frames per second from
/// its own report, start-up and the tutorial included.
/// </summary>
internal static class ExecutableRun
{
    public static double HeadlessFramesPerSecond(int seed, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twinline-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Twinline"),
                ["--headless", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                 "--report", report, "--data-dir", Path.Combine(dir, "data")])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
            // The output is not used, but it must be read: a full pipe would block the game and
            // the wait below would run out.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Two minutes for the whole run, so 20,000 frames need about 167 a second, start-up
            // included.
            if (!process.WaitForExit(120_000))
            {
                process.Kill();
                return double.NaN;
            }

            // Read only after the process has ended, when the report is complete.
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("framesPerSecond").GetDouble();
        }
        catch (IOException)
        {
            // A missing report lands here too, since FileNotFoundException is an IOException.
            return double.NaN;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
