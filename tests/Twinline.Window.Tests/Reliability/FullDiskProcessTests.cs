using System.Diagnostics;
using System.Text.Json;
using Twinline.Platform.Storage;
using Twinline.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Twinline.Tests.Reliability;

/// <summary>
/// The real game on a disk with no room: at start and in the middle of a run it plays on, says
/// once on the terminal that nothing can be saved, throws nothing, and once there is room again
/// what it held reaches the disk.
/// </summary>
public class FullDiskProcessTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void AGameStartedOnAFullDiskPlaysOnAndSaysSoOnce()
    {
        using var disk = SmallDisk.Mount(output);
        if (disk is null)
        {
            return;
        }

        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        disk.Fill();
        using var temp = new TempFolder();
        var report = temp.File("report.json");

        var (code, said) = GameProcess.Run(Timeout, "--headless", "--autoplay", "--seed", "7", "--frames", "20000", "--data-dir", data, "--report", report);

        Assert.True(code == 0, $"exit {code}\n{said}");
        Assert.Single(said.Split('\n'), l => l.Contains("nothing can be saved", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", said, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        var run = GameProcess.ReadReport(report);
        Assert.Equal(0, run.GetProperty("unhandledExceptions").GetInt32());
        Assert.True(run.GetProperty("runs").GetArrayLength() > 1, run.ToString());
    }

    [Fact]
    public void ADiskThatFillsDuringARunLosesNothingOnceThereIsRoomAgain()
    {
        using var disk = SmallDisk.Mount(output);
        if (disk is null)
        {
            return;
        }

        var data = Path.Combine(disk.Path, "data");
        var preferences = Path.Combine(data, PreferenceStore.FileName);
        using var game = new GameProcess(["--headless", "--autoplay", "--seed", "7", "--data-dir", data]);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(preferences) && DateTime.UtcNow < deadline && !game.HasExited)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(preferences), game.State);

        // Full for a while: runs end and win points, nothing can reach the disk.
        disk.Fill();
        var pointsBefore = Points(preferences);
        Thread.Sleep(3000);
        Assert.Equal(pointsBefore, Points(preferences));
        Assert.False(game.HasExited, game.State);
        Assert.Single(game.Terminal.Split('\n'), l => l.Contains("nothing can be saved", StringComparison.Ordinal));

        // Room again: the game's two-second retries write what it held, the log's lines too.
        disk.Free();
        Thread.Sleep(3000);
        game.Terminate();
        var code = game.WaitForExit(Timeout);

        Assert.True(code == 0, game.State);
        Assert.True(Points(preferences) > pointsBefore, "the points won while the disk was full never reached it");
        Assert.Single(game.Terminal.Split('\n'), l => l.Contains("nothing can be saved", StringComparison.Ordinal));
        var log = File.ReadAllText(Path.Combine(data, "twinline.log"));
        Assert.Contains("Preferences could not be saved", log, StringComparison.Ordinal);
        Assert.Contains("saved again", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", log, StringComparison.Ordinal);
    }

    private static int Points(string preferences)
    {
        using var file = JsonDocument.Parse(File.ReadAllBytes(preferences));
        return file.RootElement.GetProperty("Ints").TryGetProperty("HistoryPoint", out var points) ? points.GetInt32() : 0;
    }

    /// <summary>A tmpfs of 8 MB (room for the log and events at their largest) (root only; CI runs as root) that a filler file fills up.</summary>
    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string path) => Path = path;

        public string Path { get; }

        private string Filler => System.IO.Path.Combine(Path, "filler");

        public static SmallDisk? Mount(ITestOutputHelper output)
        {
            if (!Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
            {
                output.WriteLine("Not tested: a full disk of its own needs a tmpfs mount, which needs root.");
                return null;
            }

            var path = Directory.CreateTempSubdirectory("twinline-disk-").FullName;
            Assert.True(Run("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", path), "could not mount a tmpfs");
            return new SmallDisk(path);
        }

        public void Fill()
        {
            try
            {
                using var stream = new FileStream(Filler, FileMode.Create);
                var block = new byte[4096];
                while (true)
                {
                    stream.Write(block);
                    stream.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        public void Free() => File.Delete(Filler);

        public void Dispose()
        {
            // Lazily: a game that failed its check may still be closing its files on it.
            Run("umount", "--lazy", Path);
            Directory.Delete(Path, recursive: true);
        }

        private static bool Run(string program, params string[] args)
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
    }
}
