using System.Globalization;
using Twinline.game.replay;

namespace Twinline.Board;

/// <summary>
/// Which day's board a run also goes on: one whose seed is a day's daily seed and which started
/// fresh belongs to that UTC day, and is taken on that day and the next.
/// </summary>
internal static class DailyBoard
{
    /// <summary>How far back a seed is looked for among the days, to tell a late daily run from a usual one.</summary>
    private const int DaysRemembered = 400;

    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The day ("yyyy-MM-dd") whose board takes the run, null for the all-time board alone, or why it is refused.</summary>
    public static (string? Day, string? Refusal) Place(ReplayFile replay, DateTime utcNow)
    {
        if (!replay.StartedFresh)
        {
            return (null, null);
        }

        var today = DailySeed.Today(utcNow);
        for (var back = -1; back <= DaysRemembered; back++)
        {
            var day = today.AddDays(-back);
            if (DailySeed.For(day) != replay.Seed)
            {
                continue;
            }

            return back switch
            {
                < 0 => (null, $"it is the daily run of {Text(day)}, which has not begun (UTC)"),
                <= 1 => (Text(day), null),
                _ => (null, $"it is the daily run of {Text(day)}, which closed at the end of {Text(day.AddDays(1))} (UTC)"),
            };
        }

        return (null, null);
    }

    public static string Text(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    public static DateOnly? Parse(string text)
        => DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
}
