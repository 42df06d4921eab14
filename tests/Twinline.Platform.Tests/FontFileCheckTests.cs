/*
 * Checks that damaged font data is refused and the shipped font accepted, through both ways of
 * asking: bytes in memory and a path on disk. Each damaged sample goes through both, the second by
 * way of a temporary file.
 */
using Twinline.Platform.Desktop;

namespace Twinline.Platform.Tests;

public class FontFileCheckTests
{
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "short header", [0, 1, 0, 0, 9, 9, 9, 9, 1, 2, 3] },
        { "not a font", "hello, this is not a font file at all"u8.ToArray() },
        { "table directory past the end", [0, 1, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesAreNotHandedToTheRasteriser(string what, byte[] data)
    {
        Assert.False(FontFileCheck.LooksReadable(data), what);
        Assert.False(LooksReadableAsFile(data), what);
    }

    [Fact]
    public void TheShippedFontAndATruncatedCopyOfIt()
    {
        var font = File.ReadAllBytes(ShippedFont());
        Assert.True(FontFileCheck.LooksReadable(font));
        Assert.False(FontFileCheck.LooksReadable(font.AsSpan(0, font.Length / 2)));

        // From the file, only its directory is read: a table cut off is still seen by the file's length.
        Assert.True(FontFileCheck.LooksReadable(ShippedFont()));
        Assert.False(LooksReadableAsFile(font[..(font.Length / 2)]));
    }

    /// <summary>
    /// Writes the bytes under a fresh GUID name, so tests running at once cannot collide, and
    /// deletes the file even when the check throws.
    /// </summary>
    private static bool LooksReadableAsFile(byte[] data)
    {
        var path = Path.Combine(Path.GetTempPath(), $"twinline-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, data);
        try
        {
            return FontFileCheck.LooksReadable(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding Twinline.slnx. With no such folder
    /// above, dir ends as null and the last line throws.
    /// </summary>
    private static string ShippedFont()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Twinline.slnx")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir!.FullName, "src", "Twinline", "resources", "font", "twinline.ttf");
    }
}
