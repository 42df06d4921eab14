using System.Collections.Concurrent;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline;

/// <summary>
/// The temporary data folders of a watched replay or a play-test. Each holds a lock for as long
/// as its game runs, so one whose game was killed before it could remove it is known by a lock
/// nobody holds, and the next start removes it.
/// </summary>
internal static class ScratchFolders
{
    public const string Prefix = "twinline-scratch-";

    // Folders of builds that kept no lock in them: left alone for an hour, in case one still runs.
    private static readonly TimeSpan UnlockedAge = TimeSpan.FromHours(1);

    // The locks this process holds, by folder: many games may watch at once (the board verifies runs on many threads).
    private static readonly ConcurrentDictionary<string, DataFolderLock> s_held = new(StringComparer.Ordinal);

    /// <summary>A new scratch folder under <paramref name="root"/>, locked by this process until <see cref="Release"/>.</summary>
    public static string Make(string root)
    {
        var path = Path.Combine(root, $"{Prefix}{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        if (DataFolderLock.TryTake(path, out _, out _) is { } held)
        {
            s_held[path] = held;
        }

        return path;
    }

    /// <summary>Lets go of a scratch folder's lock, before the folder is removed.</summary>
    public static void Release(string path)
    {
        if (s_held.TryRemove(path, out var held))
        {
            held.Dispose();
        }
    }

    /// <summary>Removes the scratch folders under <paramref name="root"/> whose game no longer runs; says how many in the log.</summary>
    public static int RemoveLeftovers(string root, PlatformLog log)
    {
        var removed = 0;
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(root, Prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        foreach (var folder in folders)
        {
            try
            {
                // A link is not ours to follow: only a real folder is looked into.
                if (NoFollowFile.IsLink(folder) || !Abandoned(folder))
                {
                    continue;
                }

                Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's folder, or one going away under us: not ours to remove.
            }
        }

        if (removed > 0)
        {
            log.Info($"Removed {removed} scratch folder(s) left in {root} by games that ended without removing them.");
        }

        return removed;
    }

    private static bool Abandoned(string folder)
    {
        if (!File.Exists(Path.Combine(folder, DataFolderLock.FileName)))
        {
            return DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > UnlockedAge;
        }

        using var taken = DataFolderLock.TryTake(folder, out _, out _);
        return taken is { Holds: true };
    }
}
