using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.game.board;

/// <summary>
/// The board the player named in their own services.json in the data folder ("board":
/// "http://127.0.0.1:5080"). The shipped file names none, so by default nothing leaves the machine.
/// Only a plain http or https address is taken: no user name or password in it, no query.
/// </summary>
internal static class BoardAddress
{
    public const string Key = "board";

    public static Uri? Read(string folder, PlatformLog log)
    {
        var path = Path.Combine(folder, framework.plugins.XServiceSettings.FileName);
        if (!NoFollowFile.IsFile(path))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(InputFile.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(Key, out var value)
                || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
            {
                return null;
            }

            if (Parse(text) is { } board)
            {
                return board;
            }

            log.Warn($"The \"{Key}\" in {path} is not an http or https address of a board; no board is used.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>The address with a trailing slash, so the API's paths go under it, or null when it is not one.</summary>
    public static Uri? Parse(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return null;
        }

        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri + "/");
    }
}
