using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Twinline.Tests.Screens;

/// <summary>
/// A sound server of the test's own with one null sink whose monitor is recorded to a WAV file,
/// so a test can hear what the game played without a sound card or anyone's desktop session.
/// </summary>
internal sealed class PrivateSoundServer : IDisposable
{
    private static readonly string[] Tools = ["pulseaudio", "parecord", "sox"];

    private readonly string m_dir;
    private readonly Process m_server;
    private Process? m_recorder;

    private PrivateSoundServer(string dir, Process server)
    {
        m_dir = dir;
        m_server = server;
    }

    public string Socket => Path.Combine(m_dir, "native");

    public string Recording => Path.Combine(m_dir, "recording.wav");

    /// <summary>The first tool missing from PATH, or null when everything is there.</summary>
    public static string? MissingTool() => Tools.FirstOrDefault(t => Window.VirtualDisplay.FindOnPath(t) is null);

    public static PrivateSoundServer Start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twinline-sound-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "run"));
        Directory.CreateDirectory(Path.Combine(dir, "home"));
        var server = Launch(dir, "pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm",
            "-L", $"module-native-protocol-unix socket={Path.Combine(dir, "native")}",
            "-L", "module-null-sink sink_name=nullsink");
        var sound = new PrivateSoundServer(dir, server);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(sound.Socket) && DateTime.UtcNow < deadline && !server.HasExited)
        {
            Thread.Sleep(50);
        }

        Assert.True(File.Exists(sound.Socket), "The private sound server did not open its socket.");
        return sound;
    }

    /// <summary>Starts recording the sink; a fresh sink takes a moment before it passes sound on.</summary>
    public void StartRecording()
    {
        m_recorder = Launch(m_dir, "parecord", "-d", "nullsink.monitor", "--file-format=wav", Recording);
        Thread.Sleep(2500);
    }

    /// <summary>Stops the recorder with an interrupt so that it finishes the file.</summary>
    public void StopRecording()
    {
        if (m_recorder is null)
        {
            return;
        }

        _ = Kill(m_recorder.Id, 2);
        if (!m_recorder.WaitForExit(5000))
        {
            m_recorder.Kill();
        }

        m_recorder = null;
    }

    /// <summary>sox's statistics of the recording, loud part only: maximum amplitude and rough frequency.</summary>
    public (double MaximumAmplitude, double RoughFrequency) Measure()
    {
        var sox = Launch(m_dir, "sox", Recording, "-n", "silence", "1", "0.002", "1%", "stat");
        var report = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        return (Field(report, "Maximum amplitude:"), Field(report, "Rough   frequency:"));
    }

    /// <summary>Makes this process's own sound clients (raylib) use the private server.</summary>
    public void UseInThisProcess()
    {
        Assert.Equal(0, SetEnv("PULSE_SERVER", $"unix:{Socket}", 1));
    }

    public void Dispose()
    {
        StopRecording();
        if (!m_server.HasExited)
        {
            m_server.Kill();
            m_server.WaitForExit(5000);
        }

        m_server.Dispose();
        try
        {
            Directory.Delete(m_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static double Field(string report, string name)
    {
        var line = report.Split('\n').FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal));
        Assert.True(line is not null, $"sox did not report '{name}':\n{report}");
        return double.Parse(line![name.Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Only sox's report is read; the server and the recorder write to the test's own output.</summary>
    private static Process Launch(string dir, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardError = tool == "sox",
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["XDG_RUNTIME_DIR"] = Path.Combine(dir, "run");
        info.Environment["HOME"] = Path.Combine(dir, "home");
        info.Environment["PULSE_SERVER"] = $"unix:{Path.Combine(dir, "native")}";
        return Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start.");
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Kill(int pid, int signal);
}
