namespace Twinline.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash cannot leave half done: a temporary file in the same folder,
/// flushed to disk, renamed over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old file is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempOf(path);
        try
        {
            NoFollowFile.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = NoFollowFile.Create(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteLeftover(path);
            throw;
        }
    }

    /// <summary>Removes the temporary file a write to <paramref name="path"/> left behind (a crash mid-write); the next write replaces one that stays.</summary>
    public static void DeleteLeftover(string path)
    {
        try
        {
            File.Delete(TempOf(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to lose: it is only a leftover.
        }
    }

    /// <summary>Writes the text as UTF-8; null when written, else why not (the old file then untouched).</summary>
    public static string? WriteAllText(string path, string text)
    {
        try
        {
            Write(path, new System.Text.UTF8Encoding(false).GetBytes(text));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Path.GetFullPath(path)} could not be written: {e.Message.TrimEnd('.')}.";
        }
    }

    private static string TempOf(string path) => path + ".tmp";
}
