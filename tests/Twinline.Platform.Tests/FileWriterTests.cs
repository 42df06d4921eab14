/*
 * Checks how FileWriter gets contents to disk through the slot that For returns for a path. Write
 * hands a content over, WriteNow writes at once, and Drain waits until nothing is pending, so the
 * tests drain before they look at a file. TakeOutcome then reports a finished write, and Dispose
 * writes what still waits.
 */
using System.Text;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class FileWriterTests
{
    [Fact]
    public void TheNewestContentLandsAndNoOlderOneIsWrittenAfterItWhicheverThreadWritesIt()
    {
        using var folder = new TempFolder();
        using var files = new FileWriter();
        var path = folder.File("board.json");
        var slot = files.For(path);

        // Many contents in quick succession, then one written at once (a quit's flush): older
        // contents still waiting or being written must not land over it.
        for (var round = 0; round < 20; round++)
        {
            for (var i = 0; i < 50; i++)
            {
                slot.Write(Encoding.UTF8.GetBytes($"round {round} content {i}"));
            }

            slot.WriteNow(Encoding.UTF8.GetBytes($"round {round} at once"));
            // Draining gives any older content still under way the chance to land, so a wrong
            // order would show in the file.
            files.Drain();
            Assert.Equal($"round {round} at once", File.ReadAllText(path));
        }

        slot.Write(Encoding.UTF8.GetBytes(new string('x', 10_000)));
        files.Drain();
        Assert.Equal(10_000, new FileInfo(path).Length);
        // No temporary file may be left beside the target once the writes are done.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void EachFinishedWriteIsToldOnceAndAFailedOneLeavesTheFileAsItWas()
    {
        using var folder = new TempFolder();
        using var files = new FileWriter();
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");
        // The parent of this path is a regular file, so the write must fail, even for a privileged
        // user.
        var blocked = files.For(Path.Combine(blocker, "preferences.json"));
        var good = files.For(folder.File("preferences.json"));

        blocked.Write("{}"u8);
        good.Write("{\"Ints\":{}}"u8);
        files.Drain();

        // TakeOutcome returns true once per finished write; the text is the reason for a failure
        // and null after a success.
        Assert.True(blocked.TakeOutcome(out var why));
        Assert.False(string.IsNullOrEmpty(why));
        Assert.False(blocked.TakeOutcome(out _), "one write, one outcome");
        Assert.Null(blocked.Stamp);
        Assert.Equal("not a folder", File.ReadAllText(blocker));

        Assert.True(good.TakeOutcome(out var none));
        Assert.Null(none);
        Assert.False(good.Busy);
        // After a success the slot's stamp equals one taken from the file on disk; the failed slot
        // above has none.
        Assert.Equal(FileStamp.Of(good.Path), good.Stamp);
    }

    [Fact]
    public void HandingOverAContentNoLargerThanBeforeAllocatesNothing()
    {
        using var folder = new TempFolder();
        using var files = new FileWriter();
        var slot = files.For(folder.File("last.replay"));
        var bytes = new byte[6000];
        // Two writes of the largest size come before the measurement, so that buffers have already
        // grown to 6000 bytes.
        slot.Write(bytes);
        files.Drain();
        slot.Write(bytes);

        // This counter covers the calling thread only, so what another thread allocates while
        // writing does not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            slot.Write(bytes.AsSpan(0, 3000 + i));
            slot.TakeOutcome(out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        files.Drain();
        // The last content handed over has 3000 + 99 bytes.
        Assert.Equal(3099, new FileInfo(slot.Path).Length);
    }

    [Fact]
    public void ClosingWritesWhatWaitsAndAWriteAfterItIsMadeAtOnce()
    {
        using var folder = new TempFolder();
        // There is no using here because Dispose is the step under test, and the slot is used
        // again after it.
        var files = new FileWriter();
        var slot = files.For(folder.File("preferences.json"));
        slot.Write("waiting"u8);

        files.Dispose();
        Assert.Equal("waiting", File.ReadAllText(slot.Path));

        slot.Write("after"u8);
        Assert.Equal("after", File.ReadAllText(slot.Path));
    }
}
