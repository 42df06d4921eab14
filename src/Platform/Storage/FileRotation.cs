namespace Twinline.Platform.Storage;

/// <summary>
/// Keeps an append-only file (the log, the analytics lines) to two files of about 1 MB: when the
/// file is full it becomes NAME.1, replacing the one before, and a new file is started.
/// </summary>
public static class FileRotation
{
    public const long MaxBytes = 1024 * 1024;

    public static string OlderOf(string path) => path + ".1";

    /// <summary>True when the file was moved aside because <paramref name="adding"/> more bytes would pass the limit.</summary>
    public static bool RotateIfFull(string path, long length, long adding, long maxBytes)
    {
        if (length == 0 || length + adding <= maxBytes)
        {
            return false;
        }

        // A rename replaces a link planted under the older name rather than writing through it.
        File.Move(path, OlderOf(path), overwrite: true);
        return true;
    }
}
