using System.Text.Json;
using System.Text.RegularExpressions;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.framework.plugins;

/// <summary>
/// The outside services' identifiers, a build setting read from "services.json" beside the
/// executable, or from the player's own "services.json" in the data folder when there is one. A
/// missing file or a value of the wrong form is reported by its key only (the values are never
/// logged) and reads as empty; an empty value means the service is not configured. The shipped
/// build has no ad units: there is no ad network on the desktop.
/// </summary>
public sealed partial class XServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>
    /// Private so that instances come only from Load, which sets the properties before handing the
    /// object out.
    /// </summary>
    private XServiceSettings()
    {
    }

    public string CrashAppIdIOS { get; private set; } = string.Empty;

    public string CrashAppIdAndroid { get; private set; } = string.Empty;

    public string BannerAdIdIOS { get; private set; } = string.Empty;

    public string BannerAdIdAndroid { get; private set; } = string.Empty;

    public string InterstitialAdIdIOS { get; private set; } = string.Empty;

    public string InterstitialAdIdAndroid { get; private set; } = string.Empty;

    public string AnalyticsAppId { get; private set; } = string.Empty;

    public string AnalyticsChannelId { get; private set; } = string.Empty;

    /// <summary>The settings shipped with the build.</summary>
    public static XServiceSettings LoadDefault(PlatformLog log) => Load(Path.Combine(AppContext.BaseDirectory, FileName), log);

    /// <summary>The player's own settings in <paramref name="dataDir"/> when there are any, otherwise the shipped ones.</summary>
    public static XServiceSettings LoadFor(string? dataDir, PlatformLog log)
    {
        var own = dataDir is null ? null : Path.Combine(dataDir, FileName);
        return own is not null && File.Exists(own) ? Load(own, log) : LoadDefault(log);
    }

    public static XServiceSettings Load(string path, PlatformLog log)
    {
        var settings = new XServiceSettings();
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(InputFile.ReadAllText(path));
            root = document.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"Service settings {path} could not be read ({e.GetType().Name}); the outside services run without identifiers.");
            return settings;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Warn($"Service settings {path} are not a JSON object; the outside services run without identifiers.");
            return settings;
        }

        settings.CrashAppIdIOS = Read(root, "crashAppIdIOS", CrashAppId(), path, log);
        settings.CrashAppIdAndroid = Read(root, "crashAppIdAndroid", CrashAppId(), path, log);
        settings.BannerAdIdIOS = Read(root, "bannerAdIdIOS", AdUnitId(), path, log);
        settings.BannerAdIdAndroid = Read(root, "bannerAdIdAndroid", AdUnitId(), path, log);
        settings.InterstitialAdIdIOS = Read(root, "interstitialAdIdIOS", AdUnitId(), path, log);
        settings.InterstitialAdIdAndroid = Read(root, "interstitialAdIdAndroid", AdUnitId(), path, log);
        settings.AnalyticsAppId = Read(root, "analyticsAppId", AnalyticsAppIdForm(), path, log);
        settings.AnalyticsChannelId = Read(root, "analyticsChannelId", ChannelName(), path, log);
        return settings;
    }

    private static string Read(JsonElement root, string key, Regex form, string path, PlatformLog log)
    {
        if (!root.TryGetProperty(key, out var element) || element.ValueKind != JsonValueKind.String)
        {
            log.Warn($"Service settings {path} have no text \"{key}\"; it reads as empty.");
            return string.Empty;
        }

        var value = element.GetString() ?? string.Empty;
        if (value.Length > 0 && !form.IsMatch(value))
        {
            log.Warn($"Service setting \"{key}\" in {path} is not of the expected form; it reads as empty.");
            return string.Empty;
        }

        return value;
    }

    /// <summary>
    /// Ten hexadecimal digits in lower case: "0123abcdef" passes, "0123ABCDEF" does not.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{10}$")]
    private static partial Regex CrashAppId();

    /// <summary>
    /// Sixteen digits, a slash and ten digits, 27 characters in all.
    /// </summary>
    [GeneratedRegex("^[0-9]{16}/[0-9]{10}$")]
    private static partial Regex AdUnitId();

    /// <summary>
    /// Thirty-two hexadecimal digits, upper case only, unlike the crash id.
    /// </summary>
    [GeneratedRegex("^[0-9A-F]{32}$")]
    private static partial Regex AnalyticsAppIdForm();

    /// <summary>
    /// A letter followed by up to 63 letters, digits, spaces, dots, underscores or hyphens, so 1 to
    /// 64 characters.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9 ._-]{0,63}$")]
    private static partial Regex ChannelName();
}
