using System.Globalization;
using Twinline.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>
/// A best run played in the window, with real clicks, while every core is busy beside the
/// game: its kept replay plays back headless to the same score and state hash. The window steps
/// the game 1/60 s at a time whatever its frame rate, so a slow frame changes nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public class LoadedWindowReplayTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void ARunWithPointsPlayedOnABusyMachineReplaysHeadlessToItsScoreAndHash()
    {
        if (!display.Check(output) || XdoTool.Path is null)
        {
            Assert.False(VirtualDisplay.InCi, "xdotool is missing");
            return;
        }

        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"Ints":{"Guide":1}}""");
        File.WriteAllText(Path.Combine(data, "window.txt"), $"{GameWindowRun.Width}x{GameWindowRun.Height}\n");

        // A field of points of both colours, so a run collects some wherever it goes and the combo
        // ring (which runs on the frame time) matters; one small obstacle far up in a corner.
        var map = folder.File("points.map");
        File.WriteAllText(map, PointsField());

        var best = Path.Combine(data, "best.replay");
        ReplayReport? kept = null;
        using (var load = new BusyCores())
        using (var run = new GameWindowRun(display.Name!, "--data-dir", data, "--map", map))
        {
            var xdo = new XdoTool(display.Name!);
            var window = xdo.FindWindow(run.ProcessId, () => run.State);

            // Clicks where the game-over screen has its Restart button: they start the first run
            // from the title, turn the lines in play and restart after a run. A pause after each
            // batch lets the run end at a wall (steady clicks could keep it going for ever); play
            // goes on until a kept best has points.
            xdo.Run("mousemove", "--window", window, "270", "550");
            var clicks = new List<string>();
            for (var i = 0; i < 20; i++)
            {
                clicks.AddRange(["mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.22"]);
            }

            for (var batch = 0; batch < 10 && kept is not { Points: true }; batch++)
            {
                xdo.Run([.. clicks]);
                Thread.Sleep(3000);
                kept = File.Exists(best) ? ReplayReport.Read(best) : null;
            }

            output.WriteLine($"load: {load.Threads} busy threads; {run.State}");
        }

        Assert.NotNull(kept);
        output.WriteLine(kept.Text);
        Assert.True(kept.Taps > 0, "no click reached the run: " + kept.Text);
        Assert.True(kept.Points, "no kept run collected a point: " + kept.Text);

        var (code, replayed) = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", best, "--map", map, "--data-dir", folder.File("other"));
        Assert.True(code == 0, replayed + "\n" + kept.Text);
        Assert.Contains($"score {kept.Score} hash {kept.Hash} (the live run's)", replayed, StringComparison.Ordinal);
    }

    private static string PointsField()
    {
        var points = new List<string>();
        for (var y = 100; y < 1000; y += 80)
        {
            for (var x = -500; x <= 500; x += 80)
            {
                points.Add(string.Create(CultureInfo.InvariantCulture, $"3,({x}|{y}),0,(40|40)"));
                points.Add(string.Create(CultureInfo.InvariantCulture, $"4,({x}|{y}),0,(40|40)"));
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"1:1,(500|980),0,(20|20)@{points.Count}:{string.Join(';', points)}\n");
    }

    /// <summary>The fields of a kept replay the test looks at.</summary>
    private sealed record ReplayReport(string Text, int Score, string Hash, int Taps, int Ticks)
    {
        /// <summary>Every tick adds one; anything more came from points.</summary>
        public bool Points => Score - Ticks >= 10;

        public static ReplayReport Read(string path)
        {
            var text = File.ReadAllText(path);
            var lines = text.Split('\n').ToDictionary(l => l.Split(' ')[0], l => l.Contains(' ', StringComparison.Ordinal) ? l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..] : string.Empty);
            return new ReplayReport(text, int.Parse(lines["score"], CultureInfo.InvariantCulture), lines["hash"], Count(lines["taps"]), Count(lines["ticks"]));
        }

        // "6*4 7" is five frames.
        private static int Count(string deltas) => deltas.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Sum(d => d.Contains('*', StringComparison.Ordinal) ? int.Parse(d[(d.IndexOf('*', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture) : 1);
    }

    /// <summary>A spinning thread per core for as long as it lives: the machine is as busy as it gets.</summary>
    private sealed class BusyCores : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly List<Thread> _threads = [];

        public BusyCores()
        {
            for (var i = 0; i < Environment.ProcessorCount; i++)
            {
                var thread = new Thread(() =>
                {
                    while (!_stop.IsCancellationRequested)
                    {
                        Thread.SpinWait(1000);
                    }
                })
                { IsBackground = true };
                thread.Start();
                _threads.Add(thread);
            }
        }

        public int Threads => _threads.Count;

        public void Dispose()
        {
            _stop.Cancel();
            foreach (var thread in _threads)
            {
                thread.Join();
            }

            _stop.Dispose();
        }
    }
}
