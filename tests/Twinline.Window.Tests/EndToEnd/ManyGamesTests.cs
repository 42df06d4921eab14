using Twinline.automation;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// Sixteen games at once in one process, on eight threads with two stepped side by side on each,
/// end with the state hash each has alone: the executable, one game per process.
/// </summary>
public class ManyGamesTests
{
    private const int Frames = 60_000;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task SixteenGamesOnEightThreadsEachEndWithTheHashItHasAlone()
    {
        using var folder = new TempFolder();
        var seeds = Enumerable.Range(1, 16).ToArray();
        var alone = new string[seeds.Length];
        var processes = Task.Run(() => Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var report = folder.File($"report-{seeds[i]}.json");
            var seed = seeds[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (code, output) = GameProcess.Run(Timeout, "--headless", "--autoplay", "--frames", "60000", "--seed", seed, "--data-dir", folder.File($"data-{seed}"), "--report", report);
            Assert.True(code == 0, output);
            alone[i] = GameProcess.ReadReport(report).GetProperty("stateHash").GetString()!;
        }));

        var together = GamesAtOnce.Play(seeds, threads: 8, Frames);
        await processes;

        Assert.True(
            alone.SequenceEqual(together),
            "at once: " + string.Join(", ", together.Select((h, i) => $"{seeds[i]}: {h}{(h == alone[i] ? "" : " (alone: " + alone[i] + ")")}")));
    }
}
