using System.Text.Json;
using Twinline.Platform.Storage;

namespace Twinline.framework.services;

/// <summary>
/// Where the storage key comes from: the TWINLINE_STORAGE_KEY environment variable, else
/// "storageKey" in settings.json beside the executable, else the shipped default. The key is never logged.
/// </summary>
public static class XStorageSettings
{
    public const string EnvironmentVariable = "TWINLINE_STORAGE_KEY";
    public const string FileName = "settings.json";
    public const string DefaultKey = "90817263544536271809918273645546";

    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The key to use, and what went wrong reading the settings (null when nothing did).</summary>
    public static (string Key, string? Problem) ReadKey(string? settingsFile, string? environmentValue)
    {
        if (!string.IsNullOrEmpty(environmentValue))
        {
            return (environmentValue, null);
        }

        if (settingsFile is null || !File.Exists(settingsFile))
        {
            return (DefaultKey, null);
        }

        try
        {
            using var document = JsonDocument.Parse(InputFile.ReadAllText(settingsFile));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("storageKey", out var key)
                && key.ValueKind == JsonValueKind.String
                && !string.IsNullOrEmpty(key.GetString()))
            {
                return (key.GetString()!, null);
            }

            return (DefaultKey, $"{FileName} has no \"storageKey\" text; the default key is used.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The parser's message may quote the file, and so the key: name the kind only.
            return (DefaultKey, $"{FileName} could not be read ({e.GetType().Name}); the default key is used.");
        }
    }
}
