using System.Diagnostics;

namespace Twinline.Bench;

/// <summary>
/// Start-up as a player sees it: the real executable started in a window, timed from just before
/// the process starts to the lines it writes when its first frame is drawn and when the start
/// screen takes a tap. The first start is from a fresh data folder; the later ones reuse it, as a
/// player's do (the folder keeps the start-up compilation profile), and give the median.
/// </summary>
internal static class StartupTime
{
    /// <summary>The JIT build beside the bench.</summary>
    public static string JitExecutable => Path.Combine(AppContext.BaseDirectory, "Twinline");

    /// <summary>The native build scripts/native made, if there is one.</summary>
    public static string? NativeExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twinline.slnx")))
            {
                var native = Path.Combine(dir.FullName, "artifacts", "native", "Twinline");
                return File.Exists(native) ? native : null;
            }
        }

        return null;
    }

    public sealed record Result(double FreshFirstFrame, double FreshInteractive, double FirstFrame, double Interactive);

    public static Result Measure(XvfbDisplay display, int laterStarts, string executable)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "twinline-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            var (freshFirst, freshReady) = StartOnce(executable, display.Name, dataDir);
            var firsts = new List<double>();
            var readies = new List<double>();
            for (var i = 0; i < laterStarts; i++)
            {
                var (first, ready) = StartOnce(executable, display.Name, dataDir);
                firsts.Add(first);
                readies.Add(ready);
            }

            return new Result(freshFirst, freshReady, Median(firsts), Median(readies));
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    private static (double First, double Ready) StartOnce(string executable, string display, string dataDir)
    {
        var info = new ProcessStartInfo(executable, ["--data-dir", dataDir, "--frames", "3000"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment["TWINLINE_STARTUP_MARKS"] = "1";
        double first = double.NaN;
        double ready = double.NaN;
        using var done = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                done.Set();
            }
            else if (e.Data.StartsWith("startup: first frame drawn", StringComparison.Ordinal))
            {
                first = clock.Elapsed.TotalSeconds;
            }
            else if (e.Data.StartsWith("startup: start screen interactive", StringComparison.Ordinal))
            {
                ready = clock.Elapsed.TotalSeconds;
                done.Set();
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var finished = done.Wait(TimeSpan.FromSeconds(60));
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit(10_000);
        return finished ? (first, ready) : (double.NaN, double.NaN);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }

    private static void TryDelete(string dir)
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
