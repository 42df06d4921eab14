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

    /// <summary>The checkout the tests were built from: the folder with Twinline.slnx above them.</summary>
    public static string? RepoRoot { get; } = FindRoot();

    /// <summary>The package scripts/package made for this version, if there is one.</summary>
    public static string? Package => RepoRoot is { } root && File.Exists(PackagePath(root)) ? PackagePath(root) : null;

    private static string PackagePath(string root)
        => Path.Combine(root, "artifacts", $"twinline-{Platform.Hosting.AppVersion.Version}-linux-x64.tar.gz");

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
        => RunProgram(Binary ?? throw new InvalidOperationException("No native build."), timeout, null, args);

    /// <summary>Runs a program to its end with the given variables added (a null value takes one away).</summary>
    public static (int ExitCode, string Output) RunProgram(string program, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        GameProcess.AddArguments(info, args, environment);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(program)} did not finish within {timeout.TotalSeconds} s.");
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

        var binary = FindRoot() is { } root ? Path.Combine(root, "artifacts", "native", "Twinline") : null;
        return binary is not null && File.Exists(binary) ? binary : null;
    }

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twinline.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
