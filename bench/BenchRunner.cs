using static Twinline.Bench.ResultTable;

namespace Twinline.Bench;

/// <summary>Runs the parts asked for and prints one table with every figure against its goal.</summary>
internal static class BenchRunner
{
    public static int Run(BenchOptions options)
    {
        var table = new ResultTable();
        var quick = options.Quick;
        if (options.Runs("headless"))
        {
            Console.Error.WriteLine("bench: headless speed...");
            var (game, empty) = HeadlessSpeed.Measure(options.Seed, blocks: quick ? 10 : 40, framesPerBlock: 1000, warmUpFrames: 3000);
            table.Add("Headless game under autoplay (frames/s)", F(game, "N0"), ">= 20,000", game >= 20_000);
            table.Add("Empty-scene loop, alternated (frames/s)", F(empty, "N0"));
            table.Add("Game / empty loop speed", F(game / empty, "P2"));
        }

        if (options.Runs("alloc"))
        {
            Console.Error.WriteLine("bench: allocations...");
            var frames = quick ? 4000 : 10_000;
            var bytes = AllocationProbe.BytesPerFrame(options.Seed, frames);
            table.Add($"Managed bytes per steady frame ({F(frames, "N0")} vs {F(2 * frames, "N0")})", F(bytes, "N1"), "0", bytes <= 0.0);
            var gen0 = AllocationProbe.Gen0Collections(options.Seed, warmUpFrames: 3000, frames: 10_000);
            table.Add("Gen-0 collections over 10,000 steady frames", F(gen0, "N0"), "0", gen0 == 0);
        }

        Console.WriteLine(table.Render());
        return 0;
    }
}
