using System.Diagnostics;
using System.Globalization;

namespace Twinline.Tests.Window;

/// <summary>Drives the game's window like a player: pointer and keys through xdotool.</summary>
internal sealed class XdoTool(string display)
{
    public static string? Path => VirtualDisplay.FindOnPath("xdotool");

    /// <summary>Runs one xdotool command line and returns its output; fails the test when it fails.</summary>
    public string Run(params string[] args)
    {
        var (code, output, error) = TryRun(args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    /// <summary>
    /// The window of the game process, once it is shown (windows of earlier runs may still be closing);
    /// <paramref name="process"/> says how the game stands when no window comes.
    /// </summary>
    public string FindWindow(int processId, Func<string>? process = null)
    {
        // Generous: the first window test starts beside the in-process test projects, which take every core.
        var deadline = DateTime.UtcNow.AddSeconds(45);
        while (true)
        {
            var (code, output, error) = TryRun("search", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture));
            if (code == 0 && output.Length > 0)
            {
                return output.Split('\n')[0];
            }

            Assert.True(DateTime.UtcNow < deadline, $"No window of process {processId} appeared: {error}\n{process?.Invoke()}");
            Thread.Sleep(100);
        }
    }

    private (int Code, string Output, string Error) TryRun(params string[] args)
    {
        var info = new ProcessStartInfo(Path ?? "xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15000))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish.");
        }

        return (process.ExitCode, output.Result.Trim(), error.Result.Trim());
    }
}
