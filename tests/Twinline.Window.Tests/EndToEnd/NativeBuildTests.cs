/*
 * Runs the native executable and the JIT one with the same arguments and compares what they write.
 * Report makes one run and returns its JSON without the wall-clock fields; it takes the runner as
 * a delegate, so both builds go through the same steps. The tests are skipped where
 * NativeBuild.Binary is null, so NativeBuild.Run has a program to start.
 */
using System.Text.Json.Nodes;

namespace Twinline.Tests.EndToEnd;

/// <summary>The native build plays exactly as the JIT build: same input, same report and state hash.</summary>
public class NativeBuildTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // Wall-clock figures, the only parts of a report that may differ.
    private static readonly string[] s_timing = ["realSeconds", "framesPerSecond"];

    [NativeBuildFact]
    public void TheSameInputGivesTheSameReportAsTheJitBuild()
    {
        using var folder = new TempFolder();
        var tapFile = folder.File("run.taps");
        File.WriteAllLines(tapFile, ["150", "300", "420", "470", "520", "600", "700", "760", "900"]);
        string[][] inputs = [["--autoplay", "--seed", "7", "--frames", "6000"], ["--taps", tapFile, "--seed", "3", "--frames", "2000"]];
        foreach (var input in inputs)
        {
            var jit = Report(folder, "jit", input, GameProcess.Run);
            var native = Report(folder, "native", input, NativeBuild.Run);

            Assert.Equal(0, (int)native["unhandledExceptions"]!);
            Assert.Equal((string?)jit["stateHash"], (string?)native["stateHash"]);
            // Compares the whole text, so a field missing, added or in another order fails too,
            // even when the state hashes agree.
            Assert.Equal(jit.ToJsonString(), native.ToJsonString());
        }
    }

    [NativeBuildFact]
    public void TheNativeBuildNamesTheSameVersion()
    {
        var (code, output) = NativeBuild.Run(Timeout, "--version");
        Assert.Equal(0, code);
        Assert.Equal(GameProcess.Run(Timeout, "--version").Output.Trim(), output.Trim());

        using var folder = new TempFolder();
        var (logged, log) = NativeBuild.Run(Timeout, "--headless", "--frames", "5", "--log", "info", "--data-dir", folder.File("data"));
        Assert.Equal(0, logged);
        // The log must hold the text --version printed, followed by the build details in brackets,
        // which end in "native".
        Assert.Contains($"{output.Trim()} (", log, StringComparison.Ordinal);
        Assert.Contains("native)", log, StringComparison.Ordinal);
    }

    private static JsonObject Report(TempFolder folder, string build, string[] input, Func<TimeSpan, string[], (int, string)> run)
    {
        // Report is called twice per build in one folder. The GUID gives each run its own data
        // folder and report, so the second input does not start from what the first one saved.
        var name = $"{build}-{Guid.NewGuid():N}";
        var reportPath = folder.File(name + ".json");
        var (code, output) = run(Timeout, ["--headless", "--data-dir", folder.File(name), "--report", reportPath, .. input]);
        Assert.True(code == 0, $"{build} exit {code}: {output}");
        var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        foreach (var field in s_timing)
        {
            report.Remove(field);
        }

        return report;
    }
}
