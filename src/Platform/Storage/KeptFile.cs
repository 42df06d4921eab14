namespace Twinline.Platform.Storage;

/// <summary>
/// Reading and setting aside a file that holds what a player would miss (preferences, the board):
/// one that cannot be read is reported, not replaced; a damaged one is moved aside, never deleted.
/// </summary>
public static class KeptFile
{
    /// <summary>The file's bytes; null bytes with no reason when there is no file, with the reason when it cannot be read.</summary>
    public static (byte[]? Bytes, string? Unreadable) Read(string path)
    {
        if (!Path.Exists(path))
        {
            return (null, null);
        }

        try
        {
            return (InputFile.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message.TrimEnd('.'));
        }
    }

    /// <summary>Moves the file to a new name beside it; the name, or why it could not be moved.</summary>
    public static (string? Aside, string? Failure) SetAside(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            return (aside, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message.TrimEnd('.'));
        }
    }

    /// <summary>A name beside <paramref name="path"/> for its damaged copy that no earlier copy has.</summary>
    private static string AsideName(string path)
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
