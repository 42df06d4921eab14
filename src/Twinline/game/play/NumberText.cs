using System.Globalization;

namespace Twinline.game.play;

/// <summary>
/// The digits of the pop-up and combo numbers, made once per value: they repeat run after run
/// (the score label writes its digits into a buffer of its own instead).
/// </summary>
internal static class NumberText
{
    // Beyond this many values strings are made as usual; the pop-ups stay far below it.
    private const int MaxCached = 1024;

    // Room for every value from the start: growing it mid-run would copy its table.
    private static readonly Dictionary<int, string> s_plain = new(MaxCached);
    private static readonly Dictionary<int, string> s_combo = [];

    /// <summary>The number in invariant digits.</summary>
    public static string Of(int value) => Cached(s_plain, value, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>"x" and the number, as the combo ring shows it.</summary>
    public static string Combo(int value) => Cached(s_combo, value, static v => string.Format(CultureInfo.InvariantCulture, "{0}{1}", "x", v));

    private static string Cached(Dictionary<int, string> cache, int value, Func<int, string> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue(value, out var text))
            {
                return text;
            }

            text = make(value);
            if (cache.Count < MaxCached)
            {
                cache[value] = text;
            }

            return text;
        }
    }
}
