using System.Text;
using Raylib_cs;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Desktop;

/// <summary>
/// A text's lines as zero-terminated UTF-8 and their widths, measured once per content version
/// and font size, so a steady frame neither formats nor measures.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.15f;

    public int Version = -1;

    public float FontSize = -1f;

    public byte[][] Lines = [];

    /// <summary>Widths at <see cref="FontSize"/>, in the text's own units.</summary>
    public float[] Widths = [];

    public bool IsCurrent(Text text) => Version == text.Version && FontSize == text.FontSize;

    public unsafe void Update(Text text, Font font)
    {
        Version = text.Version;
        FontSize = text.FontSize;
        var parts = text.Content.Split('\n');
        Lines = new byte[parts.Length][];
        Widths = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            Lines[i] = bytes;
            fixed (byte* p = bytes)
            {
                Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, text.FontSize, 0f).X;
            }
        }
    }
}
