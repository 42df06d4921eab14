/*
 * Checks the language files shipped with the game against each other and against the controls they
 * describe. One test parses a file and compares its sorted keys with the English ones; the other
 * looks up prompts through XIl8N and searches them for the words of the keys that work there. Both
 * read the files from the output folder of the tests, so the texts must be copied there by the
 * build.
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

        // The parsed object is dropped because the only demand here is that the constructor
        // accepts the text.
        _ = new XIl8N(text);
        Assert.Equal(english, Keys(text));
        // Guards against an empty or truncated English file, which would still equal itself in the
        // English row.
        Assert.Contains("Step4", english);
    }

    [Theory]
    [InlineData("English", "Click", "Space")]
    [InlineData("Chinese", "点击", "空格键")]
    [InlineData("ChineseSimplified", "点击", "空格键")]
    [InlineData("ChineseTraditional", "點擊", "空白鍵")]
    public void EveryPromptNamesTheKeyAsWellAsTheClick(string language, string click, string space)
    {
        var texts = new XIl8N(File.ReadAllText(Path.Combine(Folder, language)));
        foreach (var key in new[] { "TapToStart", "Step1", "Step2", "Step3", "Step4" })
        {
            // A missing key becomes an empty text, so it fails the check below with the language
            // and key in the message.
            var value = texts.ValueByKey(key) ?? string.Empty;
            Assert.True(value.Contains(click, StringComparison.Ordinal) && value.Contains(space, StringComparison.Ordinal), $"{language} {key}: {value}");
        }

        // What closes the board or an advert: all three, since all three do.
        foreach (var key in new[] { "BoardClose", "TapToClose" })
        {
            var value = texts.ValueByKey(key) ?? string.Empty;
            // Case is ignored for the click word only, as it may stand inside a sentence as well
            // as at its start.
            Assert.True(value.Contains(click, StringComparison.OrdinalIgnoreCase) && value.Contains(space, StringComparison.Ordinal) && value.Contains("Esc", StringComparison.Ordinal), $"{language} {key}: {value}");
        }

        // A replay stops on Esc alone; Space pauses it.
        Assert.Contains("Esc", texts.ValueByKey("ReplayLabel") ?? string.Empty, StringComparison.Ordinal);
        Assert.Contains(space, texts.ValueByKey("WatchKeys") ?? string.Empty, StringComparison.Ordinal);

        foreach (var key in new[] { "GameOverKeys", "SettingsKeys" })
        {
            var hints = texts.ValueByKey(key) ?? string.Empty;
            Assert.True(hints.Contains(space, StringComparison.Ordinal) && hints.Contains("Esc", StringComparison.Ordinal), $"{language} {key}: {hints}");
        }

        // The question to close the game: Esc keeps playing, and the keys that reach Quit.
        var quit = texts.ValueByKey("QuitKeys") ?? string.Empty;
        Assert.True(quit.Contains("Esc", StringComparison.Ordinal) && quit.Contains("Tab", StringComparison.Ordinal) && quit.Contains("Enter", StringComparison.Ordinal), $"{language} QuitKeys: {quit}");
    }

    /// <summary>
    /// Takes what stands before the first comma, so "Step1,some text" gives "Step1", and skips
    /// empty lines and those starting with #. Sorting makes the order of lines irrelevant, while a
    /// duplicate key still shows as a difference. A line without a comma throws, and so fails the
    /// test.
    /// </summary>
    private static string[] Keys(string text)
        => [.. text.Split('\n').Where(l => l.Length > 0 && l[0] != '#').Select(l => l[..l.IndexOf(',', StringComparison.Ordinal)]).Order(StringComparer.Ordinal)];
}
