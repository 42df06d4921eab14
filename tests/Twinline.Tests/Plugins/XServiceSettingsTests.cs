/*
 * Checks how service identifiers are read from JSON: from the shipped file, from the player's own
 * file in the data folder, and from files that are missing or malformed. Loading does not throw in
 * these cases; a bad value or file becomes empty strings and a warning. The warnings name the key
 * but must not repeat the value.
 */
using Twinline.framework.plugins;
using Twinline.Platform.Storage;

namespace Twinline.Tests.Plugins;

public sealed class XServiceSettingsTests : PluginFixture
{
    [Fact]
    public void ShippedSettingsHaveNoAdUnitsAndEveryOtherIdentifierInItsForm()
    {
        var ids = XServiceSettings.LoadDefault(Log);

        Assert.Empty(LogLines);
        Assert.Matches("^[0-9a-f]{10}$", ids.CrashAppIdIOS);
        Assert.Matches("^[0-9a-f]{10}$", ids.CrashAppIdAndroid);
        Assert.All([ids.BannerAdIdIOS, ids.BannerAdIdAndroid, ids.InterstitialAdIdIOS, ids.InterstitialAdIdAndroid], id => Assert.Equal(string.Empty, id));
        Assert.Matches("^[0-9A-F]{32}$", ids.AnalyticsAppId);
        Assert.NotEmpty(ids.AnalyticsChannelId);
    }

    [Fact]
    public void ThePlayersOwnSettingsInTheDataFolderComeFirst()
    {
        // With no file in the data folder the shipped settings apply, and their ad units are
        // empty. The second call then finds the new file, so the first result was not cached.
        Assert.Equal(string.Empty, XServiceSettings.LoadFor(DataDir, Log).BannerAdIdAndroid);

        File.WriteAllText(Path.Combine(DataDir, "services.json"), """{ "bannerAdIdAndroid": "1111111111111111/2222222222" }""");
        Assert.Equal("1111111111111111/2222222222", XServiceSettings.LoadFor(DataDir, Log).BannerAdIdAndroid);
    }

    /// <summary>
    /// The first value fails for its capitals, the second for its short numbers, and the third for
    /// being a number instead of text.
    /// </summary>
    [Theory]
    [InlineData("{ \"crashAppIdAndroid\": \"ABCDEF0123\" }", "crashAppIdAndroid")]
    [InlineData("{ \"bannerAdIdAndroid\": \"123/456\" }", "bannerAdIdAndroid")]
    [InlineData("{ \"analyticsAppId\": 12 }", "analyticsAppId")]
    public void AValueOfTheWrongFormReadsAsEmptyAndIsNamedByItsKeyOnly(string json, string key)
    {
        var path = Path.Combine(DataDir, "services.json");
        File.WriteAllText(path, json);

        var ids = XServiceSettings.Load(path, Log);

        // The last arm stands for analyticsAppId, so a new row with another key needs an arm of
        // its own or it would check the wrong property.
        Assert.Equal(string.Empty, key switch
        {
            "crashAppIdAndroid" => ids.CrashAppIdAndroid,
            "bannerAdIdAndroid" => ids.BannerAdIdAndroid,
            _ => ids.AnalyticsAppId,
        });
        Assert.Contains(LogLines, l => l.Severity == LogSeverity.Warning && l.Text.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.Text.Contains("ABCDEF0123", StringComparison.Ordinal) || l.Text.Contains("123/456", StringComparison.Ordinal));
    }

    /// <summary>
    /// With null no file is written at all. "[1, 2]" is valid JSON but not an object, and counts as
    /// damaged too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AMissingOrDamagedFileGivesOneWarningAndNoIdentifiers(string? content)
    {
        var path = Path.Combine(DataDir, "services.json");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var ids = XServiceSettings.Load(path, Log);

        // One warning for the whole file, not one for each identifier left empty.
        Assert.Single(LogLines);
        Assert.Equal((string.Empty, string.Empty), (ids.BannerAdIdAndroid, ids.AnalyticsChannelId));
    }
}
