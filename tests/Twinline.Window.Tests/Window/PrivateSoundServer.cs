using System.Diagnostics;

namespace Twinline.Tests.Window;

/// <summary>
/// A PulseAudio server of our own with one null sink, in a private runtime folder, and a
/// recorder on that sink's monitor: what the game plays can be measured.
/// </summary>
internal sealed class PrivateSoundServer : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "twinline-window-tests", "pulse-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly Process _server;

    public PrivateSoundServer()
    {
        Directory.CreateDirectory(Path.Combine(_root, "run"));
        Directory.CreateDirectory(Path.Combine(_root, "home"));
        Environment = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = Path.Combine(_root, "run"),
            ["HOME"] = Path.Combine(_root, "home"),
        };
        _server = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "-L", "module-native-protocol-unix", "-L", "module-null-sink sink_name=nullsink");
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!Ready())
        {
            Assert.True(DateTime.UtcNow < deadline && !_server.HasExited, "The private sound server did not start.");
            Thread.Sleep(100);
        }

        // A fresh sink takes a moment before it consumes sound.
        Thread.Sleep(2000);
    }

    public static bool Installed => new[] { "pulseaudio", "pactl", "parec" }.All(t => VirtualDisplay.FindOnPath(t) is not null);

    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Starts recording the sink as 16-bit mono samples; dispose the task's process to stop.</summary>
    public (Process Recorder, Task<byte[]> Samples) Record()
    {
        var recorder = Start("parec", "--device=nullsink.monitor", "--format=s16le", "--rate=44100", "--channels=1");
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

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // The server's sockets may linger a moment; the folder is temporary.
        }
    }

    private bool Ready()
    {
        using var info = Start("pactl", "info");
        info.WaitForExit(5000);
        return info.ExitCode == 0;
    }

    private Process Start(string tool, params string[] args) => Start(Environment, tool, args);

    private static Process Start(IReadOnlyDictionary<string, string>? environment, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        return Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start.");
    }
}
