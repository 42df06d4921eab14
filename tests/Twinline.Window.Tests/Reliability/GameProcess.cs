/*
 * Runs Twinline.dll from the tests' output folder as a child process under the dotnet host. Run
 * takes its start settings from StartInfo, waits for the end and hands back the exit code with the
 * captured text.
 */
using System.Diagnostics;

namespace Twinline.Tests.Reliability;

/// <summary>The real executable, started beside the tests' own copy of it.</summary>
internal static class GameProcess
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Twinline.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }

    /// <summary>Runs to the end; fails the test if it takes longer than <paramref name="timeout"/>.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        using var process = Process.Start(StartInfo(args))!;
        // Both pipes are drained while the game runs; otherwise a full pipe would block its writes
        // and the wait would end in a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"twinline {string.Join(' ', args)} did not end within {timeout}.");
        }

        process.WaitForExit();
        // All of stdout comes before stderr, so the text does not show how their lines
        // interleaved.
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }
}
