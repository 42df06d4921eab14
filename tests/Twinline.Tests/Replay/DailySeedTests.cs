using Twinline.game.replay;

namespace Twinline.Tests.Replay;

public sealed class DailySeedTests
{
    // Pinned (worked out independently of this code): a change here puts players of different
    // builds, and the board, on different fields for the same day.
    [Theory]
    [InlineData(2027, 1, 4, 1351515015)]
    [InlineData(2027, 1, 5, 1525830560)]
    [InlineData(2028, 2, 29, 187329405)]
    [InlineData(2030, 12, 31, 438228128)]
    public void EachDayHasItsPinnedSeed(int year, int month, int day, int seed)
    {
        Assert.Equal(seed, DailySeed.For(new DateOnly(year, month, day)));
    }

    [Fact]
    public void TodayIsTheUtcDate()
    {
        var late = new DateTime(2027, 1, 4, 23, 30, 0, DateTimeKind.Utc);
        Assert.Equal(new DateOnly(2027, 1, 4), DailySeed.Today(late));
        Assert.Equal(new DateOnly(2027, 1, 5), DailySeed.Today(late.AddHours(1)));
    }
}
