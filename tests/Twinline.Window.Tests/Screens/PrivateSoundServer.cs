using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Twinline.Tests.Screens;

/// <summary>
/// A sound server of the test's own with one null sink whose monitor is recorded to a WAV file,
/// so a test can hear what the game played without a sound card or anyone's desktop session.
/// </summary>
internal sealed class PrivateSoundServer : IDisposable
{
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

    /// <summary>What a game started as its own process needs to play into this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => EnvironmentOf(m_dir);

    /// <summary>The first of <paramref name="tools"/> missing from PATH, or null when everything is there.</summary>
    public static string? MissingTool(params string[] tools) => tools.FirstOrDefault(t => Window.VirtualDisplay.FindOnPath(t) is null);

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

    /// <summary>
    /// Starts recording the sink as raw 16-bit mono samples once it passes sound on, so that the
    /// recording holds only what comes next; kill the process to end the task.
    /// </summary>
    public (Process Recorder, Task<byte[]> Samples) Record()
    {
        Thread.Sleep(2500);
        var recorder = Launch(m_dir, "parec", "--device=nullsink.monitor", "--format=s16le", "--rate=44100", "--channels=1");
        var samples = Task.Run(async () =>
        {
            using var buffer = new MemoryStream();
            await recorder.StandardOutput.BaseStream.CopyToAsync(buffer);
            return buffer.ToArray();
        });
        return (recorder, samples);
    }

    /// <summary>Root-mean-square amplitude of 16-bit samples: 0 is silence, 1 full scale.</summary>
    public static double RmsOf(byte[] samples)
    {
        var count = samples.Length / 2;
        if (count == 0)
        {
            return 0;
        }

        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            double v = BitConverter.ToInt16(samples, i * 2) / 32768.0;
            sum += v * v;
        }

        return Math.Sqrt(sum / count);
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

    private static Dictionary<string, string> EnvironmentOf(string dir) => new()
    {
        ["XDG_RUNTIME_DIR"] = Path.Combine(dir, "run"),
        ["HOME"] = Path.Combine(dir, "home"),
        ["PULSE_SERVER"] = $"unix:{Path.Combine(dir, "native")}",
    };

    /// <summary>Only sox's report and parec's samples are read; the server and parecord write to the test's own output.</summary>
    private static Process Launch(string dir, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardError = tool == "sox",
            RedirectStandardOutput = tool == "parec",
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in EnvironmentOf(dir))
        {
            info.Environment[name] = value;
        }

        return Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start.");
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Kill(int pid, int signal);
}
