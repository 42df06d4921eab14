using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.game.board;

/// <summary>
/// The player's name and key on one board, kept in the data folder as "board-key.json", written
/// as every other file there (atomically, never through a link). The key is a secret: it is never
/// logged, and the log's filter is told of it.
/// </summary>
internal sealed record BoardAccount(string Board, string Name, string Key)
{
    public const string FileName = "board-key.json";

    /// <summary>The account kept, or null (none, or a damaged file, said once in the log).</summary>
    public static BoardAccount? Load(string folder, PlatformLog log)
    {
        var path = Path.Combine(folder, FileName);
        if (!NoFollowFile.IsFile(path))
        {
            return null;
        }

        try
        {
            var account = JsonSerializer.Deserialize(InputFile.ReadAllText(path), BoardJson.Default.BoardAccount);
            if (account is null || string.IsNullOrEmpty(account.Key) || string.IsNullOrEmpty(account.Name))
            {
                log.Warn($"{path} holds no name and key; the board will ask for a name again.");
                return null;
            }

            return account;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"{path} could not be read ({e.GetType().Name}); the board will ask for a name again.");
            return null;
        }
    }

    /// <summary>Writes the account; null when written, else why not.</summary>
    public string? Save(string folder)
        => AtomicFile.TryWrite(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, BoardJson.Default.BoardAccount));
}
