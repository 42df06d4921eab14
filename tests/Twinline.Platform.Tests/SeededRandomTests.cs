/*
 * Compares a generator that can be seeded again in place with System.Random for the same seed,
 * draw by draw. The ranges include an empty one, a single value and spans wider than int.MaxValue.
 */
using Twinline.Platform.Timing;

namespace Twinline.Platform.Tests;

public class SeededRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-7)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(123456789)]
    public void GivesWhatRandomGivesForTheSeedAndAgainOnceSeededAgain(int seed)
    {
        // Starts from a different seed, so a match can only come from Reseed and not from the
        // constructor.
        var mine = new SeededRandom(seed ^ 0x5555);
        (int Min, int Max)[] ranges = [(0, 1), (0, 2), (4, 6), (0, 37), (-100, 100), (5, 5), (0, int.MaxValue), (int.MinValue, int.MaxValue), (-1, int.MaxValue)];
        for (var round = 0; round < 2; round++)
        {
            // Seeded again in place, not made anew: the second round must start over exactly.
            mine.Reseed(seed);
            var theirs = new Random(seed);
            for (var i = 0; i < 500; i++)
            {
                // Cycling through the ranges mixes them in one sequence, so a draw that used up a
                // different amount of randomness would upset the ones after it.
                var (min, max) = ranges[i % ranges.Length];
                Assert.Equal(theirs.Next(min, max), mine.Next(min, max));
            }
        }
    }
}
