/*
 * Checks how the preference store carries values through a folder on disk, and what it does when
 * the file there is missing, odd, damaged or cannot be written. A test fills a store or writes the
 * file by hand, then builds another PreferenceStore over the same folder, so what it reads back
 * can only have come from disk. A hand-written file must be in place before the store is built,
 * because building it is what loads the file. Some tests save directly, while those with a
 * TestScene rely on Step to write pending changes.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        using var folder = new TempFolder();
        using (var scene = new TestScene(folder.Path))
        {
            // The key "switch" goes from text to number: setting the number must drop the text, so
            // that after the restart GetInt gives 7 and GetString gives its empty default. "gone"
            // is set and deleted before any write.
            var prefs = scene.World.Preferences;
            prefs.SetInt("best", 42);
            prefs.SetString("lang", "Chinese");
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
            prefs.SetString("switch", "text first");
            prefs.SetInt("switch", 7);
            scene.Step();
            // Asserted while the scene is still open, so the write is the work of the step and not
            // of the scene being disposed.
            Assert.True(File.Exists(folder.File(PreferenceStore.FileName)));
        }

        var again = new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false });
        Assert.Equal(42, again.GetInt("best"));
        Assert.Equal("Chinese", again.GetString("lang"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("switch"));
        Assert.Equal("", again.GetString("switch"));
        Assert.Equal(5, again.GetInt("missing", 5));
        // A finished write leaves only the real file behind, not the temporary one beside it.
        Assert.False(File.Exists(folder.File(PreferenceStore.FileName + ".tmp")));
    }

    /// <summary>
    /// Two dictionaries mirror the store, and both sides get the same keys in the same order,
    /// because the comparison is on the text of the file and not on parsed values.
    /// </summary>
    [Fact]
    public void TheFileIsWhatTheSerialiserWritesForTheSameValuesWriteAfterWrite()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false });
        var path = folder.File(PreferenceStore.FileName);
        var ints = new Dictionary<string, int>();
        var texts = new Dictionary<string, string?>();
        void Expect()
        {
            store.Save();
            var shape = new PreferenceShape { Ints = ints, Texts = texts };
            Assert.Equal(
                System.Text.Encoding.UTF8.GetString(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(shape, new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })),
                File.ReadAllText(path));
        }

        // An untouched store must write a file too, holding two empty sections; without one,
        // reading the path would throw.
        Expect();
        (string Key, int Value)[] numbers = [("Guide", 1), ("MaxHistoryScore", int.MaxValue), ("low", int.MinValue), ("zero", 0)];
        // Both ends of the int range and zero, where a hand-made number writer could go wrong on
        // the sign or write no digit.
        foreach (var (key, value) in numbers)
        {
            store.SetInt(key, value);
            ints[key] = value;
        }

        (string Key, string Value)[] words = [("installation.id", "938a647c3ed8937426ca5761410b37b5"), ("name", "a \"quoted\" <name> & 中文 \u00e9\n"), ("é key", "")];
        // These texts need escaping (quotes, line break) or more than one byte a character, and
        // one pairs a non-ASCII key with an empty value.
        foreach (var (key, value) in words)
        {
            store.SetString(key, value);
            texts[key] = value;
        }

        Expect();

        // Shorter than the write before: nothing of that one may be left at the end.
        store.DeleteKey("name");
        texts.Remove("name");
        store.DeleteKey("low");
        ints.Remove("low");
        // Three numbers and two texts remain, so this file is shorter than the last one by a
        // number and the longest text to escape.
        Expect();
    }

    /// <summary>
    /// Without a good file the answer must be the default 0, with one it must be 9; a 10 would mean
    /// that the temporary file had been read.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALeftOverTemporaryFileIsIgnored(bool withGoodFile)
    {
        using var folder = new TempFolder();
        if (withGoodFile)
        {
            var first = new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false });
            first.SetInt("best", 9);
            Assert.True(first.Save());
        }

        // Cut off before its closing braces, as a write that stopped halfway would leave it.
        File.WriteAllText(folder.File(PreferenceStore.FileName + ".tmp"), "{\"Ints\":{\"best\":10");
        using var scene = new TestScene(folder.Path);

        Assert.Equal(withGoodFile ? 9 : 0, scene.World.Preferences.GetInt("best"));
        Assert.DoesNotContain(scene.LogLines, l => l.Severity == LogSeverity.Error);
        scene.World.Preferences.SetInt("best", 11);
        scene.Step();
        // The old temporary file was still lying there when the step saved, so this also shows
        // that it does not block the next write.
        Assert.Equal(11, new PreferenceStore(folder.Path, scene.Log).GetInt("best"));
    }

    /// <summary>Each change alone makes the store unsaved, and a save leaves it saved: nothing is written again until the next change.</summary>
    [Fact]
    public void EachKindOfChangeAloneIsWrittenAndASavedStoreWritesNothingMore()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var store = new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false });
        // Both keys must exist and be saved first, since the changes below run in order on this
        // one store and the last two delete them.
        store.SetInt("best", 5);
        store.SetString("lang", "English");
        Assert.True(store.Save());
        // Reads from disk on each call, so a change held only in memory does not count as kept.
        PreferenceStore Reread() => new(folder.Path, new PlatformLog { ToConsole = false });

        (string Change, Action Make, Func<PreferenceStore, bool> Kept)[] changes =
        [
            ("a text", () => store.SetString("lang", "Chinese"), s => s.GetString("lang") == "Chinese"),
            ("a number", () => store.SetInt("best", 6), s => s.GetInt("best") == 6),
            ("a deleted text", () => store.DeleteKey("lang"), s => !s.HasKey("lang")),
            ("a deleted number", () => store.DeleteKey("best"), s => !s.HasKey("best")),
        ];
        foreach (var (change, make, kept) in changes)
        {
            make();
            store.FlushIfDirty();
            Assert.True(kept(Reread()), $"{change} was not written");

            // Saved: the next flushes write nothing, so a file removed now stays away.
            File.Delete(path);
            store.FlushIfDirty();
            store.FlushNow();
            Assert.False(File.Exists(path), $"written again after {change} was saved");
            // Ends the round with nothing pending, so the next change is the only reason its flush
            // has to write.
            Assert.True(store.Save());
        }

        // Setting what is already there, or deleting what is not, is no change.
        File.Delete(path);
        // A real change, flushed and its file removed, so that the same call below repeats a saved
        // value and a file found at the end could only come from the last flush.
        store.SetInt("n", 1);
        store.FlushNow();
        File.Delete(path);
        store.SetInt("n", 1);
        store.DeleteKey("missing");
        store.FlushNow();
        Assert.False(File.Exists(path));
    }

    /// <summary>Files a person or another build may leave: missing or empty sections are no damage.</summary>
    [Theory]
    [InlineData("{\"Ints\": null, \"Texts\": {\"lang\": \"Chinese\"}}", 0, "Chinese")]
    [InlineData("{\"Ints\": {\"best\": 7}, \"Texts\": null}", 7, "")]
    [InlineData("{\"Texts\": {\"lang\": null}, \"Ints\": {\"best\": 7}}", 7, "")]
    [InlineData("{\"Ints\": {\"best\": 7}}", 7, "")]
    [InlineData("{}", 0, "")]
    [InlineData("{\"Ints\": {\"best\": 7,}, // by hand\n \"Texts\": {\"lang\": \"Chinese\"}}", 7, "Chinese")]
    public void AFileWithASectionMissingOrNullIsReadWithoutComplaint(string content, int best, string lang)
    {
        // A section that is null or absent gives the defaults, 0 and "", and so does a null text.
        // The last case adds a trailing comma and a comment, which strict JSON forbids but the
        // store accepts.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferenceStore.FileName), content);
        var lines = new List<string>();
        var log = new PlatformLog { ToConsole = false };
        // Subscribed before the store is built, since loading happens there. Lines of every
        // severity are gathered, so even a warning fails the test.
        log.Written += (_, text) => lines.Add(text);

        var store = new PreferenceStore(folder.Path, log);

        Assert.Equal(best, store.GetInt("best"));
        Assert.Equal(lang, store.GetString("lang"));
        Assert.Empty(lines);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    /// <summary>A damaged file with sections this build does not know: the good values on either side of them are kept.</summary>
    [Theory]
    [InlineData("{\"Extra\": {\"a\": 1}, \"Ints\": {\"best\": 7}, \"Texts\": {\"lang\": \"Chinese\"}, oops")]
    [InlineData("{\"Version\": 3, \"Ints\": {\"best\": 7}, \"More\": [1, {\"x\": 2}], \"Texts\": {\"lang\": \"Chinese\"}} trailing")]
    [InlineData("{\"Ints\": {\"best\": 7, \"odd\": \"seven\", \"big\": 1e99}, \"Texts\": {\"n\": 5, \"lang\": \"Chinese\"}}")]
    public void SalvageKeepsTheGoodValuesAroundSectionsAndValuesItDoesNotKnow(string content)
    {
        // The first two contents break off into invalid JSON; the third is valid but holds values
        // of the wrong type, and 1e99, which no int can hold.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferenceStore.FileName), content);

        var store = new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false });

        Assert.Equal(7, store.GetInt("best"));
        Assert.Equal("Chinese", store.GetString("lang"));
        // "a" sits inside the unknown section "Extra" and must not surface as a key of the store.
        Assert.False(store.HasKey("odd") || store.HasKey("big") || store.HasKey("n") || store.HasKey("a"));
        // Rescuing values does not replace the copy: the damaged file is still set aside once.
        Assert.Single(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    /// <summary>
    /// None of these contents holds a usable value: 1.5 is no int, 99999999999 is beyond the int
    /// maximum of 2147483647, and a section may be an array. The first string is a marker and not
    /// content; it selects the cut made below.
    /// </summary>
    [Theory]
    [InlineData("cut before the first value")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Ints\": {\"best\": \"ten\"}}")]
    [InlineData("{\"Ints\": {\"best\": 1.5}}")]
    [InlineData("{\"Ints\": {\"best\": 99999999999}}")]
    [InlineData("{\"Ints\": [1, 2]}")]
    [InlineData("{\"Texts\": {\"lang\": 5}}")]
    [InlineData("\u00ff\u00fe garbage")]
    public void ADamagedFileIsSetAsideAndTheGameGoesOnFromDefaults(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        // A good file comes first, so the values 3 and "English" would show if anything of it
        // outlived the damage.
        var good = new PreferenceStore(folder.Path, new PlatformLog { ToConsole = false });
        good.SetInt("best", 3);
        good.SetString("lang", "English");
        good.Save();
        var bytes = File.ReadAllBytes(path);
        if (content == "cut before the first value")
        {
            // Keeps the bytes up to and including the first colon, which leaves {"Ints": and
            // nothing after it.
            File.WriteAllBytes(path, bytes[..(bytes.AsSpan().IndexOf((byte)':') + 1)]);
        }
        else
        {
            File.WriteAllText(path, content);
        }

        // Read before the scene opens, because loading moves the damage aside; the copy must match
        // these bytes exactly.
        var damaged = File.ReadAllBytes(path);

        using var scene = new TestScene(folder.Path);
        var prefs = scene.World.Preferences;

        // HasKey tells a missing value from one stored as 0 or "", which the getters could not.
        Assert.False(prefs.HasKey("best"));
        Assert.False(prefs.HasKey("lang"));
        // One error has to tell the whole story: the file's path, that it was damaged, and the
        // name of the copy.
        var error = Assert.Single(scene.LogLines, l => l.Severity == LogSeverity.Error);
        Assert.Contains(path, error.Text, StringComparison.Ordinal);
        Assert.Contains("damaged", error.Text, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), error.Text, StringComparison.Ordinal);

        prefs.SetInt("best", 4);
        scene.Step(3);
        // The damage must not stop later saves: the new value reaches a fresh file.
        Assert.Equal(4, new PreferenceStore(folder.Path, scene.Log).GetInt("best"));
    }

    [Fact]
    public void EveryDamagedCopyIsKept()
    {
        // The three loads follow each other closely, so the copies need names that differ even
        // within a moment; a shared name would lose one or fail.
        using var folder = new TempFolder();
        var log = new PlatformLog { ToConsole = false };
        foreach (var content in new[] { "first", "second", "third" })
        {
            File.WriteAllText(folder.File(PreferenceStore.FileName), content);
            _ = new PreferenceStore(folder.Path, log);
        }

        // Sorted by content, as the folder listing promises no order.
        var kept = Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second", "third"], kept);
    }

    [Fact]
    public void AnUnwritableDataFolderLogsOnceAndKeepsValuesInMemory()
    {
        using var folder = new TempFolder();
        string dataDir;
        if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
        {
            // Permissions do not stop root; a folder below a regular file cannot exist for anyone.
            File.WriteAllText(folder.File("a-file"), "");
            dataDir = Path.Combine(folder.File("a-file"), "twinline");
        }
        else
        {
            dataDir = folder.File("locked");
            Directory.CreateDirectory(dataDir);
            // Read and execute let the folder be opened and listed, but without write permission
            // no file can be created in it.
            File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        using var scene = new TestScene(dataDir);
        var prefs = scene.World.Preferences;
        prefs.SetInt("best", 12);
        // The first write fails here. The later changes, three more steps and the shutdown give it
        // further chances to fail, yet only one error may be logged.
        scene.Step();
        prefs.SetString("lang", "Chinese");
        prefs.SetInt("best", 13);
        scene.Step(3);
        scene.World.Shutdown();

        Assert.Equal(13, prefs.GetInt("best"));
        Assert.Equal("Chinese", prefs.GetString("lang"));
        var error = Assert.Single(scene.LogLines, l => l.Severity == LogSeverity.Error);
        Assert.Contains(dataDir, error.Text, StringComparison.Ordinal);
        // One step and then three: the failed writes cost no frame.
        Assert.Equal(4, scene.World.Time.FrameCount);
        Assert.False(File.Exists(Path.Combine(dataDir, PreferenceStore.FileName)));
    }

    [Fact]
    public void WithoutADataFolderValuesLiveInMemory()
    {
        using var scene = new TestScene();
        scene.World.Preferences.SetInt("best", 1);
        scene.Step();
        Assert.Equal(1, scene.World.Preferences.GetInt("best"));
        // Having no folder is a normal way to run, so nothing is logged at all, not even below
        // error level.
        Assert.Empty(scene.LogLines);
    }

    /// <summary>
    /// The expected file layout. The serialiser takes names and order from these properties, so
    /// renaming or swapping them changes the text that the store is compared with.
    /// </summary>
    private sealed class PreferenceShape
    {
        public Dictionary<string, int>? Ints { get; set; }

        public Dictionary<string, string?>? Texts { get; set; }
    }
}
