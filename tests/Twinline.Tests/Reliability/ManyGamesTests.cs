using Twinline.automation;

namespace Twinline.Tests.Reliability;

/// <summary>Games in one process share nothing: stepped side by side on one thread and beside other threads at once, each ends as it does alone.</summary>
public class ManyGamesTests
{
    [Fact]
    public void FourGamesOnTwoThreadsEachEndWithTheHashItHasAlone()
    {
        int[] seeds = [1, 2, 3, 7];
        const int frames = 20_000;
        var together = GamesAtOnce.Play(seeds, threads: 2, frames);

        var alone = seeds.Select(seed =>
        {
            using var game = HeadlessRun.Game(seed, hashed: true);
            game.RunFrames(frames);
            return game.StateHash;
        });

        Assert.Equal(alone, together);
    }
}
