/*
 * Guards the language files shipped with the game against drifting apart. The files are read from
 * the output folder, parsed by the real parser and compared with English by key.
 */
using Twinline.framework.services;

namespace Twinline.Tests.Framework;

public sealed class ShippedTextsTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "resources", "il8n");

    public static TheoryData<string> Languages => ["English", "Chinese", "ChineseSimplified", "ChineseTraditional"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EachShippedTextParsesWithTheSameKeysAsEnglish(string language)
    {
        var english = Keys(File.ReadAllText(Path.Combine(Folder, "English")));
        var text = File.ReadAllText(Path.Combine(Folder, language));

        _ = new XIl8N(text);
        Assert.Equal(english, Keys(text));
        Assert.Contains("Step4", english);
    }

    /// <summary>
    /// Takes the part before the first comma of each line that is neither empty nor a comment.
    /// Sorting makes the order of lines irrelevant, while a missing, extra or repeated key still
    /// shows.
    /// </summary>
    private static string[] Keys(string text)
        => [.. text.Split('\n').Where(l => l.Length > 0 && l[0] != '#').Select(l => l[..l.IndexOf(',', StringComparison.Ordinal)]).Order(StringComparer.Ordinal)];
}
