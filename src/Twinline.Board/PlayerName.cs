using System.Globalization;
using System.Text;

namespace Twinline.Board;

/// <summary>
/// A player's shown name: 2 to 20 letters, digits, spaces, '-', '_' or '.', in any script, so
/// nothing in it can hide, reorder or fake the text around it. Names are unique ignoring case.
/// </summary>
internal static class PlayerName
{
    public const int MinLength = 2;

    public const int MaxLength = 20;

    /// <summary>The name as kept (composed, outer spaces removed), or why it cannot be one.</summary>
    public static (string? Name, string? Error) Check(string? text)
    {
        if (text is null)
        {
            return (null, "a name is needed");
        }

        string name;
        try
        {
            name = text.Normalize(NormalizationForm.FormC).Trim(' ');
        }
        catch (ArgumentException)
        {
            return (null, "the name is not valid text");
        }

        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            length++;
            if (!Rune.IsLetter(rune) && !Rune.IsDigit(rune) && rune.Value is not (' ' or '-' or '_' or '.'))
            {
                return (null, $"a name may hold letters, digits, spaces, '-', '_' and '.', not {Describe(rune)}");
            }
        }

        if (length < MinLength || length > MaxLength)
        {
            return (null, $"a name has {MinLength} to {MaxLength} characters, not {length}");
        }

        return name.Contains("  ", StringComparison.Ordinal) ? (null, "a name has no two spaces in a row") : (name, null);
    }

    /// <summary>The form two names that differ only in case share.</summary>
    public static string Key(string name) => name.Normalize(NormalizationForm.FormC).Trim(' ').ToLowerInvariant();

    private static string Describe(Rune rune)
        => Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
            ? string.Create(CultureInfo.InvariantCulture, $"U+{rune.Value:X4}")
            : $"'{rune}'";
}
