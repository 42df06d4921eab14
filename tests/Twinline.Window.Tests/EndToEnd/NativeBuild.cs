using System.Diagnostics;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// The native build of the game, where scripts/native put it (or TWINLINE_NATIVE_BINARY says).
/// CI builds it after the other tests; a developer's machine may not have it.
/// </summary>
internal static class NativeBuild
{
    public const string Variable = "TWINLINE_NATIVE_BINARY";

    public static string? Binary { get; } = Find();

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo(Binary ?? throw new InvalidOperationException("No native build."))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The native game did not finish within {timeout.TotalSeconds} s.");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string? Find()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(given))
        {
            return File.Exists(given) ? Path.GetFullPath(given) : null;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twinline.slnx")))
            {
                var binary = Path.Combine(dir.FullName, "artifacts", "native", "Twinline");
                return File.Exists(binary) ? binary : null;
            }
        }

        return null;
    }
}
