using System.Buffers.Binary;

namespace Twinline.Platform.Desktop;

/// <summary>
/// A cheap look at a TrueType file before the native rasteriser reads it: that reader trusts the
/// table directory and can read past the end of a damaged file, which crashes the process.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>True when the file has a TrueType header and every table it lists lies inside it.</summary>
    public static bool LooksReadable(ReadOnlySpan<byte> data) => LooksReadable(data, data.Length);

    /// <param name="data">The file from its start, at least up to the end of its table directory.</param>
    /// <param name="fileLength">The whole file's length, which every table must lie inside.</param>
    private static bool LooksReadable(ReadOnlySpan<byte> data, long fileLength)
    {
        if (data.Length < 12)
        {
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u))
        {
            return false;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + (tables * 16) > data.Length)
        {
            return false;
        }

        var found = 0;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + (i * 16), 16);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)fileLength)
            {
                return false;
            }

            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            if (Array.IndexOf(Required, tag) >= 0)
            {
                found++;
            }
        }

        return found == Required.Length;
    }

    /// <summary>The same look at a file, reading only its header and table directory (the font is large; the rasteriser reads it whole later, off the main thread).</summary>
    public static bool LooksReadable(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                return false;
            }

            var directory = new byte[12 + (BinaryPrimitives.ReadUInt16BigEndian(head[4..]) * 16)];
            head.CopyTo(directory);
            var read = 12 + file.ReadAtLeast(directory.AsSpan(12), directory.Length - 12, throwOnEndOfStream: false);
            return LooksReadable(directory.AsSpan(0, read), file.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
