using System.Text;

namespace Twinline.Platform.Storage;

/// <summary>
/// Reads a file the game was given or keeps (taps, map, texts, preferences, window state) only when
/// it is a regular file of at most <see cref="MaxBytes"/>: /dev/zero or a pipe would never end.
/// A refusal is an <see cref="IOException"/> with the reason, so callers handle it as any other read failure.
/// </summary>
public static class InputFile
{
    public const int MaxBytes = 4 * 1024 * 1024;

    public static byte[] ReadAllBytes(string path)
    {
        Check(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[Math.Min(stream.Length, MaxBytes) + 1];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read <= MaxBytes ? bytes[..read] : throw TooLarge(path);
    }

    public static string ReadAllText(string path)
    {
        return new UTF8Encoding(false).GetString(WithoutByteOrderMark(ReadAllBytes(path)).Span);
    }

    /// <summary>Text editors may put a UTF-8 byte order mark first; the JSON reader does not expect one.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
        => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    /// <summary>Throws when the path is not a regular file of a readable size; a missing file is <see cref="FileNotFoundException"/>.</summary>
    public static void Check(string path)
    {
        switch (Posix.KindOf(path, followLinks: true))
        {
            case null:
                throw new FileNotFoundException($"no file {path}", path);
            case not PosixFileKind.Regular:
                throw new IOException($"{path} is not a regular file");
        }

        if (new FileInfo(path).Length > MaxBytes)
        {
            throw TooLarge(path);
        }
    }

    private static IOException TooLarge(string path) => new($"{path} is larger than {MaxBytes / (1024 * 1024)} MB");
}
