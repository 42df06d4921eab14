using System.Diagnostics;
using Twinline.automation;

namespace Twinline.Bench;

/// <summary>
/// Many games in one process: sixteen games one after another on one thread, then the same
/// sixteen at once on eight threads (two stepped side by side on each); frames per second of
/// each, and whether every game ended with the hash it had alone.
/// </summary>
internal static class ManyGames
{
    /// <param name="OneThreadCpu">Processor time per frame, in microseconds; beside the eight threads' figure it shows whether they wait on each other or only on the machine's cores.</param>
    public sealed record Result(double OneThreadFps, double EightThreadsFps, double OneThreadCpu, double EightThreadsCpu, bool SameHashes);

    public static Result Measure(int games, int frames)
    {
        var seeds = Enumerable.Range(1, games).ToArray();

        // The code the games run is compiled fully before either is timed.
        using (var warm = HeadlessRun.Game(seeds[0]))
        {
            warm.RunFrames(30_000);
        }

        var alone = new string[games];
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < games; i++)
        {
            using var game = HeadlessRun.Game(seeds[i], hashed: true);
            game.RunFrames(frames);
            alone[i] = game.StateHash;
        }

        var one = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        process.Refresh();
        var cpu1 = process.TotalProcessorTime;
        var t1 = Stopwatch.GetTimestamp();
        var together = GamesAtOnce.Play(seeds, threads: 8, frames);
        var eight = Stopwatch.GetElapsedTime(t1).TotalSeconds;
        process.Refresh();
        var cpu2 = process.TotalProcessorTime;
        var total = (double)games * frames;
        var micros = 1e6 / total;
        return new Result(total / one, total / eight, (cpu1 - cpu0).TotalSeconds * micros, (cpu2 - cpu1).TotalSeconds * micros, alone.SequenceEqual(together));
    }
}
