namespace Twinline.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash cannot leave half done: a temporary file in the same folder,
/// flushed to disk, renamed over the old one. And a damaged file set aside under a new name.
/// </summary>
public static class AtomicFile
{
    /// <summary>Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old file is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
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
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The next write replaces it.
            }

            throw;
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

    /// <summary>A name beside <paramref name="path"/> for its damaged copy that no earlier copy has.</summary>
    public static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; Path.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        return aside;
    }
}
