using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>One game per data folder: the lock and what a second taker learns.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void ASecondTakerIsRefusedWithTheHoldersIdUntilTheHolderLetsGo()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        using (var first = DataFolderLock.TryTake(data, out var none, out var unlocked))
        {
            Assert.NotNull(first);
            Assert.Null(unlocked);
            Assert.Equal(0, none);
            // A lock is held by its open file: even this process's second open is refused, and
            // reads the id the holder wrote.
            Assert.Null(DataFolderLock.TryTake(data, out var holder, out _));
            Assert.Equal(Environment.ProcessId, holder);
        }

        using var again = DataFolderLock.TryTake(data, out _, out var reason);
        Assert.NotNull(again);
        Assert.Null(reason);
    }

    [Fact]
    public void AFolderWhereNoLockCanBeMadeStillLetsTheGameRunAndSaysWhy()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("a-file"), string.Empty);
        var below = Path.Combine(folder.File("a-file"), "twinline");
        using (var blocked = DataFolderLock.TryTake(below, out _, out var why))
        {
            Assert.NotNull(blocked);
            Assert.False(string.IsNullOrEmpty(why));
        }

        // A link in the lock's place is not followed.
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), folder.File("elsewhere"));
        using var linked = DataFolderLock.TryTake(data, out _, out var refused);
        Assert.NotNull(linked);
        Assert.Contains(DataFolderLock.FileName, refused, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File("elsewhere")));
    }

    /// <summary>A disk with no room left: the lock is taken all the same (only the id is missing), and nothing throws.</summary>
    [Fact]
    public void OnAFullDiskTheLockHoldsWithoutTheId()
    {
        if (!Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
        {
            // A full disk of its own needs a tmpfs mount, which needs root (CI runs as root).
            return;
        }

        using var folder = new TempFolder();
        var disk = folder.File("disk");
        Directory.CreateDirectory(disk);
        Assert.True(Mount.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk), "could not mount a tmpfs");
        try
        {
            var data = Path.Combine(disk, "data");
            Directory.CreateDirectory(data);
            Mount.Fill(disk);
            using var taken = DataFolderLock.TryTake(data, out _, out var unlocked);
            Assert.NotNull(taken);
            Assert.Null(unlocked);
            Assert.Contains("No space left", taken.IdNotWritten, StringComparison.Ordinal);
            Assert.Null(DataFolderLock.TryTake(data, out var holder, out _));
            Assert.Equal(0, holder);
        }
        finally
        {
            // Lazily: a failing check may still hold a file open on it.
            Mount.Run("umount", "--lazy", disk);
        }
    }
}
