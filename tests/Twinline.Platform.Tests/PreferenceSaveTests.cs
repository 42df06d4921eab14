using System.Runtime.Versioning;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>The save path: nothing a player has is lost to a cut file, an unreadable file or a failed write.</summary>
public class PreferenceSaveTests
{
    private static readonly Dictionary<string, int> Ints = new() { ["MaxHistoryScore"] = 1491, ["HistoryPoint"] = 123456, ["Guide"] = 1 };
    private static readonly Dictionary<string, string> Texts = new() { ["language"] = "ChineseSimplified", ["name"] = "a \"quoted\" name" };

    [Fact]
    public void AFileCutShortAnywhereKeepsEveryValueItHoldsWholeAndKeepsThemOnDisk()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var full = WriteGoodFile(folder.Path);
        var lastCount = 0;
        for (var length = 0; length < full.Length; length++)
        {
            foreach (var aside in Directory.GetFiles(folder.Path, "*.damaged-*"))
            {
                File.Delete(aside);
            }

            File.WriteAllBytes(path, full[..length]);
            var log = new Recorded();
            var store = new PreferenceStore(folder.Path, log.Log);
            var kept = KeysOf(store);

            // Never a wrong value: a key is either as it was or absent, and a longer file keeps at least as much.
            foreach (var key in kept)
            {
                Assert.True(Ints.TryGetValue(key, out var n) ? store.GetInt(key) == n : store.GetString(key) == Texts[key], $"cut at {length}: {key} has a value it never had");
            }

            Assert.True(kept.Count >= lastCount, $"cut at {length}: {kept.Count} values kept, {lastCount} at the cut before");
            lastCount = kept.Count;
            var line = Assert.Single(log.Lines);
            Assert.Contains("damaged", line, StringComparison.Ordinal);
            Assert.Equal(full[..length], File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, "*.damaged-*"))));

            // The damaged file is aside: closing without a change must still put the kept values back on disk.
            store.FlushNow();
            Assert.Equal(kept, KeysOf(new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false })));
        }

        // Missing only its closing braces, the file keeps every key.
        Assert.Equal(Ints.Count + Texts.Count, lastCount);
    }

    public static TheoryData<string> Unreadable()
    {
        var ways = new TheoryData<string> { "a folder in its place" };
        if (!Environment.IsPrivilegedProcess)
        {
            // Permissions do not stop root.
            ways.Add("no read permission");
        }

        return ways;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    [UnsupportedOSPlatform("windows")]
    public void AFileThatCannotBeReadIsLeftAsItIsAndNothingIsWrittenOverIt(string way)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var good = WriteGoodFile(folder.Path);
        if (way == "a folder in its place")
        {
            File.Delete(path);
            Directory.CreateDirectory(path);
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.None);
        }

        var log = new Recorded();
        var store = new PreferenceStore(folder.Path, log.Log);
        Assert.Empty(KeysOf(store));
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains("cannot be read", line, StringComparison.Ordinal);

        store.SetInt("MaxHistoryScore", 5);
        Assert.False(store.Save());
        store.FlushIfDirty();
        store.FlushNow();

        Assert.Single(log.Lines);
        Assert.Equal([PreferenceStore.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        if (way == "no read permission")
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(good, File.ReadAllBytes(path));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AValueThatFailedToSaveIsSavedOnCloseOnceTheFolderTakesItAgain(bool inBackground)
    {
        using var folder = new TempFolder();
        var (dataDir, free) = BlockedFolder(folder);
        using var files = inBackground ? new FileWriter() : null;
        var store = new PreferenceStore(dataDir, new PlatformLog { ToConsole = false }, files: files);
        store.SetInt("MaxHistoryScore", 1491);
        if (files is null)
        {
            Assert.False(store.Save());
        }
        else
        {
            // The frame's write fails on the writer's thread; the close must still know of it.
            store.FlushIfDirty();
        }

        free();
        store.FlushNow();

        Assert.Equal(1491, new PreferenceStore(dataDir, new PlatformLog { ToConsole = false }).GetInt("MaxHistoryScore"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterAFailedWriteTheNextTryWaitsTwoSecondsOnTheStoresClock(bool inBackground)
    {
        using var folder = new TempFolder();
        var (dataDir, free) = BlockedFolder(folder);
        long now = 1_000_000;
        var log = new Recorded();
        using var files = inBackground ? new FileWriter() : null;
        var store = new PreferenceStore(dataDir, log.Log, () => now, files);

        // A frame's flush, and with a writer thread the frame after it, which hears how it went.
        void Flush()
        {
            store.FlushIfDirty();
            files?.Drain();
            store.FlushIfDirty();
        }

        store.SetInt("MaxHistoryScore", 7);
        Flush();
        var file = Path.Combine(dataDir, PreferenceStore.FileName);
        Assert.Single(log.Lines);

        free();
        now += 1999;
        Flush();
        Assert.False(File.Exists(file), "tried again before two seconds had passed");

        now += 1;
        Flush();
        Assert.True(File.Exists(file), "not tried again after two seconds");
        Assert.Contains(log.Lines, l => l.Contains("saved again", StringComparison.Ordinal));
        Assert.Equal(7, new PreferenceStore(dataDir, new PlatformLog { ToConsole = false }).GetInt("MaxHistoryScore"));
    }

    /// <summary>
    /// A file just under the size the game reads, full of values of another program's: written
    /// again compactly it still reads; grown past the size, the values this game never used are
    /// left out, and every one of its own is kept.
    /// </summary>
    [Fact]
    public void TheStoreNeverWritesAFileTooLargeForItToReadAgainAndKeepsItsOwnKeysFirst()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var foreign = new System.Text.StringBuilder("{\"Ints\":{\"MaxHistoryScore\":1491,\"HistoryPoint\":7");
        for (var i = 0; foreign.Length < InputFile.MaxBytes - 200_000; i++)
        {
            foreign.Append(System.Globalization.CultureInfo.InvariantCulture, $",\"other.{i}\":{i}");
        }

        foreign.Append("},\"Texts\":{\"language\":\"ChineseTraditional\",\"note\":\"");
        foreign.Append('x', InputFile.MaxBytes - 100 - foreign.Length);
        foreign.Append("\"}}");
        File.WriteAllText(path, foreign.ToString());
        Assert.InRange(new FileInfo(path).Length, InputFile.MaxBytes - 120, InputFile.MaxBytes);

        var log = new Recorded();
        var store = new PreferenceStore(folder.Path, log.Log);
        Assert.Equal(1491, store.GetInt("MaxHistoryScore"));
        Assert.Equal("ChineseTraditional", store.GetString("language"));
        store.SetInt("MaxHistoryScore", 2000);
        Assert.True(store.Save());
        Assert.InRange(new FileInfo(path).Length, 1, InputFile.MaxBytes);
        Assert.Equal(2000, new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false }).GetInt("MaxHistoryScore"));
        Assert.Empty(log.Lines);

        // Now past the size: a new text of the game's own pushes the file over.
        store.SetString("name", new string('n', 5000));
        Assert.True(store.Save());
        Assert.InRange(new FileInfo(path).Length, 1, InputFile.MaxBytes);
        var again = new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false });
        Assert.Equal(2000, again.GetInt("MaxHistoryScore"));
        Assert.Equal("ChineseTraditional", again.GetString("language"));
        Assert.Equal(5000, again.GetString("name").Length);
        Assert.True(again.HasKey("other.0"), "values that still fit were dropped too");
        Assert.False(again.HasKey("note") && again.HasKey("HistoryPoint") && again.HasKey("other.100000"), "nothing was left out");
        var line = Assert.Single(log.Lines);
        Assert.Contains("left out", line, StringComparison.Ordinal);
    }

    // A folder below a regular file cannot be made, not even by root; deleting the file frees it.
    private static (string DataDir, Action Free) BlockedFolder(TempFolder folder)
    {
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, string.Empty);
        return (Path.Combine(blocker, "twinline"), () => File.Delete(blocker));
    }

    private static byte[] WriteGoodFile(string directory)
    {
        var store = new PreferenceStore(directory, new PlatformLog { ToConsole = false });
        foreach (var (key, value) in Ints)
        {
            store.SetInt(key, value);
        }

        foreach (var (key, value) in Texts)
        {
            store.SetString(key, value);
        }

        Assert.True(store.Save());
        return File.ReadAllBytes(Path.Combine(directory, PreferenceStore.FileName));
    }

    private static List<string> KeysOf(PreferenceStore store) => Ints.Keys.Concat(Texts.Keys).Where(store.HasKey).ToList();

    private sealed class Recorded
    {
        public Recorded() => Log.Written += (_, text) => Lines.Add(text);

        public PlatformLog Log { get; } = new() { ToConsole = false };

        public List<string> Lines { get; } = [];
    }
}
