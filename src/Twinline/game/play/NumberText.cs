using System.Globalization;
using Twinline.Platform.Ui;

namespace Twinline.game.play;

/// <summary>
/// The numbers the play screen shows (score, pop-ups, combo), written as invariant digits into
/// the label's own buffer: no string is made for a number, however many different ones a run shows.
/// </summary>
internal static class NumberText
{
    /// <summary>Shows <paramref name="value"/> in invariant digits, after <paramref name="prefix"/>.</summary>
    public static void Show(Text label, int value, string prefix = "")
    {
        Span<char> text = stackalloc char[prefix.Length + 11];
        prefix.CopyTo(text);
        value.TryFormat(text[prefix.Length..], out var length, provider: CultureInfo.InvariantCulture);
        label.SetCharacters(text[..(prefix.Length + length)]);
    }
}
