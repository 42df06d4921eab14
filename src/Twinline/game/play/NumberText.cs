using System.Globalization;
using Twinline.framework.core;
using Twinline.Platform.Ui;

namespace Twinline.game.play;

/// <summary>
/// The numbers the screens show (score, pop-ups, combo, totals), written into the label's own
/// buffer: no string is made for a number, however many different ones a run shows.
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

    /// <summary>Shows <paramref name="value"/> grouped in the current culture, as <see cref="StringExtension.ToCurrency"/> writes it.</summary>
    public static void ShowGrouped(Text label, int value)
    {
        Span<char> text = stackalloc char[64];
        if (new GroupedNumber(value).TryFormat(text, out var length, default, null))
        {
            label.SetCharacters(text[..length]);
        }
        else
        {
            label.Content = value.ToCurrency();
        }
    }
}
