/*
 * Runs wrk as a child process and reads the request rate and 99th percentile out of its printed
 * report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Twinline.Bench.Board;

/// <summary>wrk, Debian's HTTP load tool, against one address: requests a second and the 99th percentile.</summary>
internal static partial class Wrk
{
    public static bool Present => File.Exists("/usr/bin/wrk");

    public static (double PerSecond, double P99Ms) Run(Uri url, int seconds, int threads = 4, int connections = 64)
    {
        // The --latency flag makes wrk print the percentile table that the P99 pattern searches.
        var start = new ProcessStartInfo("wrk", $"-t{threads} -c{connections} -d{seconds}s --latency {url}") { RedirectStandardOutput = true, UseShellExecute = false };
        using var wrk = Process.Start(start)!;
        // Output is drained before waiting for exit, since a full pipe would block wrk and neither
        // side would finish.
        var output = wrk.StandardOutput.ReadToEnd();
        wrk.WaitForExit();
        var rate = double.Parse(Rate().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var p99 = P99().Match(output);
        var value = double.Parse(p99.Groups[1].Value, CultureInfo.InvariantCulture);
        // Brings wrk's varying unit to milliseconds: 850us becomes 0.85 and 1.2s becomes 1200.
        var ms = p99.Groups[2].Value switch { "us" => value / 1000, "ms" => value, "s" => value * 1000, _ => double.NaN };
        return (rate, ms);
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex Rate();

    [GeneratedRegex(@"99%\s+([\d.]+)(us|ms|s)")]
    private static partial Regex P99();
}
