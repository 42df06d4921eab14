namespace Twinline.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash cannot leave half done: a temporary file in the same folder,
/// flushed to disk, renamed over the old one. A write straight from the caller's bytes allocates
/// nothing (the game writes its files at every run's end).
/// </summary>
public static class AtomicFile
{
    // The temporary name and folder of each file written, made once per path.
    private static readonly Dictionary<string, (string Temp, string Folder)> s_targets = new(StringComparer.Ordinal);

    /// <summary>Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old file is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var (temp, folder) = TargetOf(path);
        try
        {
            if (Posix.KindOf(folder, followLinks: false) != PosixFileKind.Directory)
            {
                NoFollowFile.CreateFolder(folder);
            }

            NoFollowFile.WriteSynced(temp, bytes);
            Posix.RenameOver(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteLeftover(path);
            throw;
        }
    }

    /// <summary>Writes the bytes; null when written, else why not (the old file then untouched).</summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            Write(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Path.GetFullPath(path)} could not be written: {e.Message.TrimEnd('.')}.";
        }
    }

    /// <summary>Removes the temporary file a write to <paramref name="path"/> left behind (a crash mid-write); the next write replaces one that stays.</summary>
    public static void DeleteLeftover(string path)
    {
        try
        {
            File.Delete(TargetOf(path).Temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to lose: it is only a leftover.
        }
    }

    /// <summary>Writes the text as UTF-8; null when written, else why not (the old file then untouched).</summary>
    public static string? WriteAllText(string path, string text) => TryWrite(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    private static (string Temp, string Folder) TargetOf(string path)
    {
        if (!Path.IsPathFullyQualified(path))
        {
            // Relative to a working folder that may change: worked out afresh each time.
            return (path + ".tmp", Path.GetDirectoryName(Path.GetFullPath(path))!);
        }

        lock (s_targets)
        {
            if (!s_targets.TryGetValue(path, out var target))
            {
                // Tests write into many temporary folders; the game into a handful of files.
                if (s_targets.Count >= 64)
                {
                    s_targets.Clear();
                }

                target = (path + ".tmp", Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_targets.Add(path, target);
            }

            return target;
        }
    }
}
