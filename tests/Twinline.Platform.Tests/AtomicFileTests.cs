/*
 * Writes files in temporary folders and reads them back, checking both the content and what else
 * lies in the folder. TryWrite gives null on success and an error text on failure, whereas Write
 * returns nothing. The links are planted before the write, and their targets are read afterwards
 * to show that nothing went through them. The last test covers TextBytes, which turns a
 * StringBuilder into UTF-8 bytes.
 */
using System.Text;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>Whole-file writes through no stream: the bytes land whole, a link is never written through, a failure leaves the old file.</summary>
public class AtomicFileTests
{
    [Fact]
    public void TheBytesReplaceTheOldFileWholeAndNoTemporaryFileStays()
    {
        using var temp = new TempFolder();
        var path = temp.File("board.json");
        File.WriteAllText(path, new string('x', 10_000));

        // Longer than one write of some systems, and every byte value.
        var bytes = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();
        AtomicFile.Write(path, bytes);
        // Three bytes over 70,000: a write in place that did not cut the file would leave the old
        // tail behind.
        AtomicFile.Write(path, bytes.AsSpan(0, 3));

        Assert.Equal(bytes[..3], File.ReadAllBytes(path));
        Assert.Equal(["board.json"], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AMissingFolderIsMadeAndAFolderThatIsALinkIsRefused()
    {
        using var temp = new TempFolder();
        var nested = Path.Combine(temp.Path, "a", "b", "best.replay");
        Assert.Null(AtomicFile.TryWrite(nested, "kept"u8));
        Assert.Equal("kept", File.ReadAllText(nested));

        var elsewhere = Directory.CreateDirectory(temp.File("elsewhere")).FullName;
        Directory.CreateSymbolicLink(temp.File("link"), elsewhere);
        // The link leads to a folder that exists and could take the file, so the refusal comes
        // from the link and not from a missing path.
        var error = AtomicFile.TryWrite(Path.Combine(temp.File("link"), "best.replay"), "kept"u8);

        Assert.Contains("symbolic link", error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(elsewhere));
    }

    [Fact]
    public void ATemporaryNameThatIsALinkIsNotWrittenThroughAndTheOldFileStays()
    {
        using var temp = new TempFolder();
        var path = temp.File("preferences.json");
        var target = temp.File("target");
        File.WriteAllText(path, "old");
        File.WriteAllText(target, "untouched");
        // The temporary file is named after the target with ".tmp" added, so this link sits just
        // where the write wants to put its bytes.
        File.CreateSymbolicLink(path + ".tmp", target);

        var error = AtomicFile.TryWrite(path, "new"u8);

        Assert.NotNull(error);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal("untouched", File.ReadAllText(target));
    }

    [Theory]
    [InlineData("plain ascii\n")]
    [InlineData("é ü 中文 \U0001F600 at the end")]
    [InlineData("")]
    public void TextTurnsIntoTheSameUtf8AsTheEncoderAcrossChunks(string text)
    {
        // Appended a character at a time, so a surrogate pair may fall between two chunks.
        var builder = new StringBuilder(2);
        for (var round = 0; round < 50; round++)
        {
            foreach (var c in text)
            {
                builder.Append(c);
            }
        }

        // One byte is too small for all but the empty text, so the call must replace the buffer
        // through the ref; only the first length bytes of it count.
        var buffer = new byte[1];
        var length = TextBytes.Utf8(builder, ref buffer);

        Assert.Equal(new UTF8Encoding(false).GetBytes(builder.ToString()), buffer[..length]);
    }
}
