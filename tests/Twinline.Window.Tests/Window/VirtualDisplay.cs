using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>
/// An X display for window tests: $DISPLAY when set, otherwise a private Xvfb on a free number.
/// In CI (TWINLINE_CI=1) a missing display is a failure; elsewhere the tests return early.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;
    private readonly int _number;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "Xvfb is not installed and DISPLAY is not set (install xvfb, or run .ci/install-deps).";
            return;
        }

        for (var number = FirstServerNumber + (Environment.ProcessId % 50); number < 400; number++)
        {
            if (IsTaken(number))
            {
                continue;
            }

            var process = Start(xvfb, number);
            if (process is null)
            {
                continue;
            }

            _xvfb = process;
            _number = number;
            Name = ":" + number.ToString(CultureInfo.InvariantCulture);
            return;
        }

        Problem = "No free display number for Xvfb.";
    }

    // Private servers start here; numbers below are left for tests that need one nobody serves.
    private const int FirstServerNumber = 100;

    /// <summary>The DISPLAY value, or null when there is none (see <see cref="Problem"/>).</summary>
    public string? Name { get; }

    public string? Problem { get; }

    public static bool InCi => Environment.GetEnvironmentVariable("TWINLINE_CI") == "1";

    /// <summary>False when the test should return early; in CI a missing display fails the test instead.</summary>
    public bool Check(ITestOutputHelper output)
    {
        if (Name is not null)
        {
            return true;
        }

        Assert.False(InCi, $"Window tests need a display in CI: {Problem}");
        output.WriteLine($"Window test not run: {Problem}");
        return false;
    }

    /// <summary>
    /// A display number no server listens on now, below the numbers private servers take, so a
    /// window test running beside it cannot start one there.
    /// </summary>
    public static string UnservedName()
    {
        for (var number = 20; number < FirstServerNumber; number++)
        {
            if (!IsTaken(number))
            {
                return ":" + number.ToString(CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("Every display number below 100 is in use.");
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }

        if (_xvfb is not null)
        {
            _xvfb.Dispose();

            // A killed server leaves its lock and socket behind; they would make the number look taken.
            TryDelete($"/tmp/.X{_number}-lock");
            TryDelete($"/tmp/.X11-unix/X{_number}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next run picks another number.
        }
    }

    // A server may listen only on the abstract socket, which leaves no file in /tmp/.X11-unix.
    private static bool IsTaken(int number)
    {
        var socket = $"/tmp/.X11-unix/X{number}";
        if (File.Exists($"/tmp/.X{number}-lock") || File.Exists(socket))
        {
            return true;
        }

        try
        {
            return File.ReadLines("/proc/net/unix").Any(line => line.EndsWith(" @" + socket, StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// An Xvfb of a test's own on a free number, whose screen is kept in a file in
    /// <paramref name="frameBufferFolder"/> (Xvfb_screen0) that can be read as it changes; null without Xvfb.
    /// </summary>
    public static (Process Server, string Name, int Number)? StartWithFrameBuffer(string frameBufferFolder, string size)
    {
        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            return null;
        }

        for (var number = FirstServerNumber + 50 + (Environment.ProcessId % 50); number < 400; number++)
        {
            if (!IsTaken(number) && Start(xvfb, number, size, "-fbdir", frameBufferFolder) is { } process)
            {
                return (process, ":" + number.ToString(CultureInfo.InvariantCulture), number);
            }
        }

        return null;
    }

    private static Process? Start(string xvfb, int number, string size = "1280x1024x24", params string[] extra)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            // -noreset: otherwise the server resets each time its last client leaves (an xdotool
            // call, a game's display check) and refuses whoever connects meanwhile.
            ArgumentList = { ":" + number.ToString(CultureInfo.InvariantCulture), "-screen", "0", size, "-nolisten", "tcp", "-noreset" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in extra)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info);
        if (process is null)
        {
            return null;
        }

        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                process.Dispose();
                return null;
            }

            if (File.Exists(socket))
            {
                return process;
            }

            Thread.Sleep(50);
        }

        process.Kill();
        process.Dispose();
        return null;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
