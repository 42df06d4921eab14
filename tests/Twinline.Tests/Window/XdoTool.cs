using System.Diagnostics;

namespace Twinline.Tests.Window;

/// <summary>Drives the game's window like a player: pointer and keys through xdotool.</summary>
internal sealed class XdoTool(string display)
{
    public static string? Path => VirtualDisplay.FindOnPath("xdotool");

    /// <summary>Runs one xdotool command line and returns its output; fails the test when it fails.</summary>
    public string Run(params string[] args)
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

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result.Trim();
    }

    /// <summary>The game's window, once it is mapped.</summary>
    public string FindWindow() => Run("search", "--sync", "--onlyvisible", "--name", "^Twinline$").Split('\n')[0];
}
