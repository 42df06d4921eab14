using System.Text;

namespace Twinline.Platform.Storage;

/// <summary>Text turned into UTF-8 in a buffer the caller keeps, so a file written again and again allocates nothing.</summary>
public static class TextBytes
{
    [ThreadStatic]
    private static Encoder? t_encoder;

    /// <summary>The builder's text as UTF-8 (no byte order mark) at the start of <paramref name="buffer"/>, grown when too small; the byte count.</summary>
    public static int Utf8(StringBuilder text, ref byte[] buffer)
    {
        var most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (buffer.Length < most)
        {
            buffer = new byte[most];
        }

        // One encoder over the chunks, so a surrogate pair split between two still makes one character.
        var encoder = t_encoder ??= new UTF8Encoding(false).GetEncoder();
        encoder.Reset();
        var length = 0;
        foreach (var chunk in text.GetChunks())
        {
            length += encoder.GetBytes(chunk.Span, buffer.AsSpan(length), flush: false);
        }

        return length + encoder.GetBytes([], buffer.AsSpan(length), flush: true);
    }
}
