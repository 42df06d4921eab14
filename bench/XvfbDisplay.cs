using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Twinline.Bench;

/// <summary>
/// The X display the window parts draw on: $DISPLAY when set, otherwise a private Xvfb started
/// here on a free display number and ended when disposed.
/// </summary>
internal sealed partial class XvfbDisplay : IDisposable
{
    /// <summary>
    /// Null when the display was already there, so Dispose leaves that one alone.
    /// </summary>
    private readonly Process? _server;

    private XvfbDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    public string Name { get; }

    public static XvfbDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new XvfbDisplay(existing, null);
        }

        for (var n = 140; n < 200; n++)
        {
            // A lock left by a server that is gone (killed, say) does not hold the number.
            if (HeldByLiveServer(n))
            {
                continue;
            }

            // What a killed server left behind, so the wait below sees the new socket.
            File.Delete($"/tmp/.X11-unix/X{n}");
            File.Delete($"/tmp/.X{n}-lock");
            var name = ":" + n.ToString(CultureInfo.InvariantCulture);
            var server = Process.Start(new ProcessStartInfo("Xvfb", [name, "-screen", "0", "1280x2048x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            }) ?? throw new InvalidOperationException("Xvfb did not start.");
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(20);
            }

            if (!server.HasExited)
            {
                // The window library reads the process environment, which the managed copy does not reach.
                Environment.SetEnvironmentVariable("DISPLAY", name);
                _ = SetEnv("DISPLAY", name, 1);
                return new XvfbDisplay(name, server);
            }
        }

        throw new InvalidOperationException("No free display for Xvfb (is it installed?).");
    }

    private static bool HeldByLiveServer(int n)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            return !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid) || Kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != NoSuchProcess;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private const int NoSuchProcess = 3;
    private const int Terminate = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            // Asked to end rather than killed, the server removes its lock and socket itself.
            _ = Kill(_server.Id, Terminate);
            if (!_server.WaitForExit(5000))
            {
                _server.Kill();
            }
        }

        _server?.Dispose();
    }
}
