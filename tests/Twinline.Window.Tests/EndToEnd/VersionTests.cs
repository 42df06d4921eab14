/*
 * Follows the version from the assembly's attribute to the places that show it. Two tests start
 * the game as a process and read its output and log file; the crash report test uses CrashReporter
 * directly, without running a game.
 */
using System.Reflection;
using System.Text.Json;
using Twinline.Platform.Hosting;

namespace Twinline.Tests.EndToEnd;

/// <summary>The one version reaches the command line, the opened log and the crash reports.</summary>
public class VersionTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void VersionIsTheBuildsOwnAndPrintedAlone()
    {
        // Read from the assembly itself, so the comparison does not rest on AppVersion alone.
        var built = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(built, AppVersion.Version);
        // Exactly three numbers: 1.2.3 passes, while 1.2.3-rc or 1.2.3 with a build suffix fails.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Version);

        var (code, output) = GameProcess.Run(Timeout, "--version");
        Assert.Equal(0, code);
        Assert.Equal($"Twinline {built}", output.Trim());
    }

    [Fact]
    public void EachRunsLogStartsWithTheVersion()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        // Both runs share one data folder, so the second must add to the log rather than replace
        // it.
        for (var run = 0; run < 2; run++)
        {
            var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "5", "--log", "info", "--data-dir", data);
            Assert.True(code == 0, output);
            // Lines before the first mention of the name are passed over, but that first mention
            // must itself be the version header.
            Assert.StartsWith($"Twinline {AppVersion.Version} (", output.Split('\n').First(l => l.Contains("Twinline", StringComparison.Ordinal)), StringComparison.Ordinal);
        }

        // The log file keeps both runs, each headed by the build that wrote it.
        var headers = File.ReadAllLines(Path.Combine(data, "twinline.log")).Where(l => l.Contains($"Twinline {AppVersion.Version} (", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, headers.Count);
        Assert.All(headers, h => Assert.Contains("JIT", h, StringComparison.Ordinal));
    }

    [Fact]
    public void ACrashReportNamesTheVersion()
    {
        using var folder = new TempFolder();
        using var crash = new Platform.Services.CrashReporter(folder.File("data"), new Platform.Storage.PlatformLog { ToConsole = false });
        // The returned path may be null; reading the file would then throw and fail the test.
        var path = crash.ReportException("Handled", "it broke", "at Somewhere()");
        using var doc = JsonDocument.Parse(File.ReadAllText(path!));
        Assert.Equal(AppVersion.Version, doc.RootElement.GetProperty("version").GetString());
    }
}
