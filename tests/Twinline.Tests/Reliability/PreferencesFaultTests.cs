/*
 * Starts games on preferences files that are damaged, partly wrong or edited by hand, and checks
 * what is kept, what is logged and what is stored afterwards. FolderWith writes the bytes into a
 * fresh folder, which must happen before the TestGame is built because the file is read during
 * construction. BotPlay then plays runs where the test needs them. AssertStoredBestIsTheGames
 * shuts the game down and compares its best with the file, so it comes last in a test.
 */
using System.Text;
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>A damaged preferences file: one clear line, the file kept aside, the game plays and stores again.</summary>
public class PreferencesFaultTests
{
    /// <summary>
    /// The cases below derive their bytes from this text. The Replace calls look for "900," and for
    /// the closing " } }", so changing either here would turn those edits into no edit at all.
    /// </summary>
    private const string GoodFile = """{ "Ints": { "MaxHistoryScore": 900, "HistoryPoint": 77, "Guide": 1, "MusicStatus": 0 } }""";

    /// <summary>
    /// The truncated case keeps 30 characters and so stops right after the colon of
    /// MaxHistoryScore, before its value. The list case is valid JSON and fails only by its shape.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "truncated", Encoding.UTF8.GetBytes(GoodFile[..30]) },
        { "zero bytes", new byte[512] },
        { "empty", [] },
        { "not the format", Encoding.UTF8.GetBytes("<prefs><best>900</best></prefs>") },
        { "top level is a list", Encoding.UTF8.GetBytes("[900, 77]") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsKeptAsideAndTheGamePlaysFromDefaults(string damage, byte[] content)
    {
        var dataDir = FolderWith(content);
        using var game = new TestGame(seed: 3, dataDir: dataDir);

        // No frame has been stepped yet, so the damage has to be reported while the game is being
        // built.
        var error = Assert.Single(BotPlay.Lines(game, LogSeverity.Error));
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        // Exactly one copy may be set aside; its name is then looked for in the log line, so a
        // player can find it.
        var aside = Assert.Single(Directory.GetFiles(dataDir, PreferenceStore.FileName + ".damaged-*"));
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"{damage}: the damaged bytes were not kept");
        Assert.Contains(Path.GetFileName(aside), error, StringComparison.Ordinal);

        // From defaults: the tutorial first, then runs, and the new best is stored in a good file.
        var views = BotPlay.Run(game);
        Assert.Contains("XGuidePanel", views);
        AssertStoredBestIsTheGames(game);
    }

    [Fact]
    public void AValueOfTheWrongTypeCostsOnlyThatValue()
    {
        var dataDir = FolderWith(Encoding.UTF8.GetBytes(
            """{ "Ints": { "MaxHistoryScore": "900", "HistoryPoint": 77, "Guide": 1, "MusicStatus": 1.5 }, "Texts": { "Name": 5 } }"""));
        using var game = new TestGame(seed: 3, dataDir: dataDir);

        var error = Assert.Single(BotPlay.Lines(game, LogSeverity.Error));
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        // Five values are stored and two survive, HistoryPoint 77 and Guide 1. The quoted "900",
        // the fraction 1.5 and the number given as a text are dropped.
        Assert.Contains("2 readable values are kept", error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(dataDir, PreferenceStore.FileName + ".damaged-*"));

        // The tutorial stays done and the point total keeps growing from 77.
        var views = BotPlay.Run(game);
        Assert.DoesNotContain("XGuidePanel", views);
        Assert.True(game.World.Preferences.GetInt("HistoryPoint") > 77);
        AssertStoredBestIsTheGames(game);
    }

    [Theory]
    [InlineData("byte order mark")]
    [InlineData("comments")]
    [InlineData("trailing commas")]
    public void AFileEditedByHandIsReadAsItWasMeant(string edit)
    {
        // The last arm serves the trailing commas case: the ending "0 } }" becomes "0, }, }", a
        // comma after the last entry at both levels.
        byte[] content = edit switch
        {
            "byte order mark" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(GoodFile)],
            "comments" => Encoding.UTF8.GetBytes("// my best\n" + GoodFile.Replace("900,", "900, /* beat it */", StringComparison.Ordinal)),
            _ => Encoding.UTF8.GetBytes(GoodFile.Replace(" } }", ", }, }", StringComparison.Ordinal)),
        };
        using var game = new TestGame(seed: 3, dataDir: FolderWith(content));
        game.Step();

        Assert.Empty(BotPlay.Lines(game, LogSeverity.Error));
        Assert.Equal(900, game.World.Preferences.GetInt("MaxHistoryScore"));
        Assert.Equal(1, game.World.Preferences.GetInt("Guide"));
    }

    [Fact]
    public void AStoredLanguageTheGameDoesNotKnowIsNamedOnceAndEnglishShown()
    {
        var dataDir = FolderWith(Encoding.UTF8.GetBytes("""{ "Texts": { "language": "Klingon" } }"""));
        using var game = new TestGame(seed: 3, dataDir: dataDir);
        BotPlay.Run(game, deaths: 1);

        var error = Assert.Single(BotPlay.Lines(game, LogSeverity.Error));
        Assert.Contains("'Klingon'", error, StringComparison.Ordinal);
        // Inactive objects are included because the bot has played a run by now and the start
        // panel may be hidden.
        var texts = game.World.Find("XStartPanel", includeInactive: true)!.GetComponentsInChildren<Platform.Ui.Text>(includeInactive: true);
        Assert.Contains(texts, t => t.Content == "Twinline");
    }

    /// <summary>
    /// The GUID gives each call its own folder, so cases running at once cannot read each other's
    /// file or count each other's damaged copies.
    /// </summary>
    private static string FolderWith(byte[] content)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "twinline-tests", "prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(Path.Combine(dataDir, PreferenceStore.FileName), content);
        return dataDir;
    }

    private static void AssertStoredBestIsTheGames(TestGame game)
    {
        // Shutdown comes before the file is read, so a save still pending has reached the disk.
        // The game cannot be played on after this.
        game.World.Shutdown();
        var best = game.World.Preferences.GetInt("MaxHistoryScore");
        Assert.True(best > 0, "no best was stored");
        using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(game.DataDir, PreferenceStore.FileName)));
        Assert.Equal(best, file.RootElement.GetProperty("Ints").GetProperty("MaxHistoryScore").GetInt32());
    }
}
