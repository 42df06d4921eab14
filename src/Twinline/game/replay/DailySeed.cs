namespace Twinline.game.replay;

/// <summary>
/// The seed of the daily run: one per UTC day, worked out from the date alone, so every machine
/// (and the board service) agrees on it without asking anyone.
/// </summary>
internal static class DailySeed
{
    /// <summary>The seed for a calendar day: a 64-bit mix of its day number, folded to a non-negative int.</summary>
    public static int For(DateOnly day)
    {
        var z = unchecked((ulong)day.DayNumber * 0x9E3779B97F4A7C15UL + 0x7477696E6C696E65UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    /// <summary>Today's day in UTC.</summary>
    public static DateOnly Today(DateTime utcNow) => DateOnly.FromDateTime(utcNow.ToUniversalTime());
}
