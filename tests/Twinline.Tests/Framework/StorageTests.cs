/*
 * Tests XStorageManager against real files: records must survive a write and a read, and failures
 * must end in a null result or a log line instead of an exception. The constructor makes a data
 * folder inside a scratch folder, registers the manager and clears the log, so a test can require
 * an empty log. Dispose removes the scratch folder again. The key lookup of XStorageSettings is
 * tested separately, with a settings file and an environment value passed in directly.
 */
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.Platform.Storage;

namespace Twinline.Tests.Framework;

public sealed class StorageTests : FrameworkFixture
{
    /// <summary>
    /// Static because the base constructor call needs it before instance members can be used. The
    /// tests of this class share the path, which works because xUnit runs them one after another
    /// and each cleans up.
    /// </summary>
    private static readonly string Scratch = Path.Combine(Path.GetTempPath(), "twinline-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests()
        : base(dataDirectory: Path.Combine(Scratch, "data"))
    {
        // Made anew for each test, since Dispose deletes the tree. Data sits one level below
        // Scratch, so a name that escapes with ".." would still land inside the scratch folder.
        Directory.CreateDirectory(Path.Combine(Scratch, "data"));
        Storage = XGameFacade.Instance.RegisterManager<XStorageManager>()!;
        // Drops whatever registration logged, so later log checks see only the storage calls.
        ClearLog();
    }

    private XStorageManager Storage { get; }

    private static string DataFolder => Path.Combine(Scratch, "data");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RecordReadsBackEqualUnderTheSameKeyAndFlag(bool enciphered)
    {
        // The name mixes non-ASCII letters with characters XML must escape, so encoding and
        // escaping are both put to the test.
        var record = new SaveRecord { Name = "双线 <&>", Score = 1234, Flags = [true, false] };

        Storage.Write(record, "slot/save.xml", enciphered);
        var back = Storage.Read<SaveRecord>("slot/save.xml", enciphered);

        Assert.NotNull(back);
        Assert.Equal((record.Name, record.Score), (back.Name, back.Score));
        Assert.Equal(record.Flags, back.Flags);
        Assert.Empty(LogLines);
        var stored = File.ReadAllText(Path.Combine(DataFolder, "slot", "save.xml"));
        if (enciphered)
        {
            Assert.DoesNotContain('\n', stored);
            // Decoding and encoding again must give the same text, which proves that the file is
            // plain base64 without line breaks or other additions.
            Assert.Equal(stored, Convert.ToBase64String(Convert.FromBase64String(stored)));
        }
        else
        {
            Assert.Contains("<SaveRecord", stored, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ARecordIsOneElementPerPublicMemberUnderItsTypesName()
    {
        var record = new ShapeRecord { Counter = long.MaxValue, Day = DayOfWeek.Friday, Values = [0.1, -2.5e300], Maybe = 7, When = new DateTime(2026, 12, 24, 7, 30, 0, DateTimeKind.Utc) };

        Storage.Write(record, "shape.xml", false);
        var back = Storage.Read<ShapeRecord>("shape.xml", false)!;

        Assert.Equal((record.Counter, record.Day, record.Maybe, record.When), (back.Counter, back.Day, back.Maybe, back.When));
        Assert.Equal(record.Values, back.Values);
        Assert.Null(back.Missing);
        var root = System.Xml.Linq.XDocument.Load(Path.Combine(DataFolder, "shape.xml")).Root!;
        Assert.Equal("ShapeRecord", root.Name.LocalName);
        // Missing is null and ReadOnly has no setter, so neither gets an element. The public field
        // Counter is stored like the properties.
        Assert.Equal(["Counter", "Day", "Values", "Maybe", "When"], root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("Friday", root.Element("Day")!.Value);
        Assert.Empty(LogLines);
    }

    /// <summary>
    /// The flag is not detected from the file. Reading plain XML as enciphered, or the reverse,
    /// fails and is reported under the file name.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheWrongFlagReadsNullWithAnError(bool written, bool read)
    {
        Storage.Write(new SaveRecord { Score = 1 }, "save", written);

        Assert.Null(Storage.Read<SaveRecord>("save", read));
        Assert.Contains(LogLines, l => l.Severity == LogSeverity.Error && l.Text.Contains("Read fileName : save error. Because ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnotherKeyCannotReadTheRecord()
    {
        Storage.Write(new SaveRecord { Score = 1 }, "save", true);
        // This key has the required 32 characters, so it is accepted and the read fails on the
        // content, not on the key.
        Storage.EncryptKey = "abcdefghijklmnopqrstuvwxyz012345";

        Assert.Null(Storage.Read<SaveRecord>("save", true));
        Assert.True(Logged("Read fileName : save error."));
    }

    [Fact]
    public void AFileOfAnotherRecordTypeReadsNull()
    {
        // The stored root element is named after OtherRecord, so it does not match the type asked
        // for.
        Storage.Write(new OtherRecord(), "save", false);

        Assert.Null(Storage.Read<SaveRecord>("save", false));
        Assert.True(Logged("Read fileName : save error."));
    }

    /// <summary>
    /// An absent file is a normal case, such as a first run, and must not be reported as an error.
    /// </summary>
    [Fact]
    public void ANeverWrittenFileReadsNullSilently()
    {
        Assert.Null(Storage.Read<SaveRecord>("never", true));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void TheSecondWriteReplacesTheFirst()
    {
        // The longer record goes first: if a write left the old tail in place, the shorter second
        // one would no longer parse.
        Storage.Write(new SaveRecord { Name = "a much longer first name", Score = 1 }, "save", false);
        Storage.Write(new SaveRecord { Name = "b", Score = 2 }, "save", false);

        Assert.Equal(("b", 2), (Storage.Read<SaveRecord>("save", false)!.Name, Storage.Read<SaveRecord>("save", false)!.Score));
    }

    /// <summary>
    /// The first two keys have 31 and 33 characters, one either side of the only length allowed. A
    /// refused key leaves the current one in force.
    /// </summary>
    [Theory]
    [InlineData("0123456789012345678901234567890")]
    [InlineData("012345678901234567890123456789012")]
    [InlineData("")]
    public void KeyOtherThan32CharactersIsRejectedWithoutShowingIt(string key)
    {
        var before = Storage.EncryptKey;

        Storage.EncryptKey = key;

        Assert.Equal(before, Storage.EncryptKey);
        var line = Assert.Single(LogLines);
        Assert.Equal(LogSeverity.Error, line.Severity);
        // A zero-length key would be found in any text, so it is exempt from this check.
        Assert.True(key.Length == 0 || !line.Text.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedKeyIsTheDefaultAndNeverLogged()
    {
        Assert.Equal(XStorageSettings.DefaultKey, Storage.EncryptKey);

        // Provokes errors on different paths, a refused name here and undecodable content below,
        // so that there are messages to search for the key.
        Storage.Write(new SaveRecord(), "../escape", true);
        Storage.Read<SaveRecord>("x", true);
        File.WriteAllText(Path.Combine(DataFolder, "bad"), "not base64!");
        Storage.Read<SaveRecord>("bad", true);

        Assert.NotEmpty(LogLines);
        Assert.DoesNotContain(LogLines, l => l.Text.Contains(XStorageSettings.DefaultKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// "slot/../inside" would resolve to a place within the data folder and is refused all the
    /// same, so a ".." part is enough for refusal wherever it leads.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("slot/../../outside")]
    [InlineData("slot/../inside")]
    [InlineData("/tmp/outside")]
    [InlineData("..")]
    [InlineData("")]
    public void ANameReachingOutsideTheDataFolderIsRefused(string name)
    {
        Storage.Write(new SaveRecord { Score = 9 }, name, false);
        var read = Storage.Read<SaveRecord>(name, false);

        Assert.Null(read);
        Assert.False(File.Exists(Path.Combine(Scratch, "outside")));
        Assert.False(File.Exists(Path.Combine(DataFolder, "inside")));
        // Two errors are expected: one from Write and one from Read.
        Assert.Equal(2, LogLines.Count(l => l.Severity == LogSeverity.Error && l.Text.Contains("refused the file name", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedAndTheGameGoesOn()
    {
        // A file now has the name the write needs for a folder, so the folder cannot be made and
        // the failure must be caught and logged.
        File.WriteAllText(Path.Combine(DataFolder, "blocker"), "a file, not a folder");

        Storage.Write(new SaveRecord(), "blocker/save", false);

        Assert.True(Logged("Write blocker/save error, Because "));
    }

    /// <summary>
    /// The environment value wins when both sources give a key. No file at all is no problem, but a
    /// file that is malformed or lacks storageKey is reported, and the default key is used.
    /// </summary>
    public static TheoryData<string?, string?, string, bool> KeySources => new()
    {
        // settings file content (null: no file), environment value, key, problem reported
        { null, null, XStorageSettings.DefaultKey, false },
        { "{\"storageKey\":\"abcdefghijklmnopqrstuvwxyz012345\"}", null, "abcdefghijklmnopqrstuvwxyz012345", false },
        { "{\"storageKey\":\"abcdefghijklmnopqrstuvwxyz012345\"}", "ZYXWVUTSRQPONMLKJIHGFEDCBA987654", "ZYXWVUTSRQPONMLKJIHGFEDCBA987654", false },
        { "{\"storageKey\": abcdef", null, XStorageSettings.DefaultKey, true },
        { "{\"other\":1}", null, XStorageSettings.DefaultKey, true },
    };

    [Theory]
    [MemberData(nameof(KeySources))]
    public void TheKeyComesFromTheEnvironmentThenTheSettingsFile(string? content, string? environment, string key, bool problem)
    {
        var file = Path.Combine(Scratch, "settings.json");
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        var (found, issue) = XStorageSettings.ReadKey(file, environment);

        Assert.Equal(key, found);
        Assert.Equal(problem, issue is not null);
        // The malformed row contains this text, so the check shows that the reported problem does
        // not quote the file.
        Assert.DoesNotContain("abcdef", issue ?? string.Empty, StringComparison.Ordinal);
    }

    public override void Dispose()
    {
        // The fixture is shut down before its data folder is deleted from under it.
        base.Dispose();
        Directory.Delete(Scratch, recursive: true);
    }
}
