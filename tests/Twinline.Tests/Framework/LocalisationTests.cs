/*
 * Tests localisation from raw text to the label on screen: parsing key and value lines, choosing a
 * language from the stored preference or the device locale, and looking up formatted values. The
 * constructor writes small language files under a temporary resource root and registers a manager
 * that supports four languages. Tests then set the preference or locale before the first lookup,
 * since the manager reads both to decide which file to load. Failed lookups yield "<Error>" and a
 * log line, and many tests check both.
 */
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Framework;

public sealed class LocalisationTests : FrameworkFixture
{
    /// <summary>
    /// Static because it is passed to the base constructor, where instance fields are not
    /// available. The tests share the path, so each one creates the folder and Dispose deletes it
    /// again.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "twinline-il8n-" + Guid.NewGuid().ToString("N"));

    public LocalisationTests()
        : base(resourceRoot: Root)
    {
        Directory.CreateDirectory(Path.Combine(Root, "il8n"));
        // Braces, Wide and Lone probe the formatting: escaped braces around a value, a minimum
        // width of 12, and a single closing brace that makes the format invalid.
        WriteText("English", "# shown when nothing else is\nBest,Best: {0}\nTitle,Twinline\nOnlyEnglish,yes\nBraces,{{{0}}}\nWide,[{0,12}] and {0}\nLone,a } b {0}\n");
        WriteText("ChineseSimplified", "Best,最佳：{0}\nTitle,双线\n");
        WriteText("ChineseTraditional", "Best,最佳：{0}\n");
        Manager = XGameFacade.Instance.RegisterManager<XIl8NManager>()!;
        // Chinese is supported here but has no file, which the missing-text test relies on. French
        // is left out, so a French device or preference ends up with English.
        foreach (var language in new[] { ELanguage.English, ELanguage.Chinese, ELanguage.ChineseSimplified, ELanguage.ChineseTraditional })
        {
            Manager.AddSupport(language);
        }
    }

    private XIl8NManager Manager { get; }

    /// <summary>
    /// A comment needs its # in the first column, and the key ends at the first comma. Blanks are
    /// kept on both sides, a written \n becomes a line break, and a doubled backslash stays as it
    /// is.
    /// </summary>
    public static TheoryData<string, string, string> Parsed => new()
    {
        { "#comment\n\nKey,Value", "Key", "Value" },
        { " #not a comment,x", " #not a comment", "x" },
        { "Key, leading blank", "Key", " leading blank" },
        { "Key ,a,b", "Key ", "a,b" },
        { "Key,one\\ntwo", "Key", "one\ntwo" },
        { "Key,back\\\\slash", "Key", "back\\\\slash" },
        { "\r\nKey,crlf\r\n", "Key", "crlf" },
        { ",empty key", "", "empty key" },
    };

    [Theory]
    [MemberData(nameof(Parsed))]
    public void ParserKeepsEverythingButCommentsAndEmptyLines(string text, string key, string value)
    {
        var table = new XIl8N(text);
        Assert.Equal(1, table.Count);
        Assert.Equal(value, table.ValueByKey(key));
    }

    /// <summary>
    /// One bad line fails the text as a whole. A line holding a single blank is not empty, so it
    /// needs a comma like the others.
    /// </summary>
    [Theory]
    [InlineData("Key,Value\n \n", "Parse Il8N error")]
    [InlineData("no comma here", "Parse Il8N error")]
    [InlineData("Key,a\nKey,b", "Parse Il8N dump key : Key")]
    [InlineData(null, "Parse Il8N error")]
    public void ParserRejectsTheWholeText(string? text, string message)
        => Assert.Equal(message, Assert.Throws<XAssertException>(() => new XIl8N(text)).Message);

    /// <summary>
    /// A valid but unsupported name such as French falls back to English silently. A misspelt name,
    /// one in the wrong case or a number logs an error first, and the device locale is not
    /// consulted even then.
    /// </summary>
    public static TheoryData<string, string, ELanguage, bool> Resolutions => new()
    {
        // device locale, stored preference, language, error logged
        { "en_US.UTF-8", "", ELanguage.English, false },
        { "zh_CN.UTF-8", "", ELanguage.ChineseSimplified, false },
        { "zh_TW", "", ELanguage.ChineseTraditional, false },
        { "zh", "", ELanguage.Chinese, false },
        { "fr_FR.UTF-8", "", ELanguage.English, false },
        { "C", "", ELanguage.English, false },
        { "en_GB", "ChineseSimplified", ELanguage.ChineseSimplified, false },
        { "zh_CN", "English", ELanguage.English, false },
        { "zh_CN", "French", ELanguage.English, false },
        { "zh_CN", "Englsh", ELanguage.English, true },
        { "zh_CN", "english", ELanguage.English, true },
        { "zh_CN", "10", ELanguage.English, true },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void StoredPreferenceWinsOverTheDevice(string locale, string stored, ELanguage expected, bool error)
    {
        World.Application.SystemLocale = locale;
        // An empty string in the data means that no preference is stored, so the key is left
        // unset.
        if (stored.Length > 0)
        {
            World.Preferences.SetString("language", stored);
        }

        Assert.Equal(expected, Manager.Language);
        Assert.Equal(error, LogLines.Any(l => l.Severity == LogSeverity.Error && l.Text.Contains("language by string : " + stored + " error", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Encoding and modifier are ignored, as in "de_DE@euro". For Chinese the region or script
    /// decides: SG gives the simplified form, HK, MO and Hant the traditional one.
    /// </summary>
    [Theory]
    [InlineData("zh_SG", ELanguage.ChineseSimplified)]
    [InlineData("zh_HK.UTF-8", ELanguage.ChineseTraditional)]
    [InlineData("zh_MO", ELanguage.ChineseTraditional)]
    [InlineData("zh-Hant", ELanguage.ChineseTraditional)]
    [InlineData("de_DE@euro", ELanguage.German)]
    [InlineData("pt_BR", ELanguage.Portuguese)]
    [InlineData("nb_NO", ELanguage.Norwegian)]
    [InlineData("xx_YY", ELanguage.Unknown)]
    [InlineData("", ELanguage.Unknown)]
    [InlineData("POSIX", ELanguage.Unknown)]
    public void DeviceLocaleNamesALanguage(string locale, ELanguage expected)
        => Assert.Equal(expected, XDeviceLanguage.FromLocale(locale));

    [Fact]
    public void WritingTheLanguageStoresItsName()
    {
        Manager.Language = ELanguage.ChineseTraditional;
        Assert.Equal("ChineseTraditional", World.Preferences.GetString("language"));
    }

    /// <summary>
    /// A key missing from the chosen language is not looked up in English. A format that needs a
    /// value but gets none fails as well.
    /// </summary>
    public static TheoryData<string, string, object[], string> Lookups => new()
    {
        { "English", "Best", ["1,234"], "Best: 1,234" },
        { "English", "Braces", [7], "{7}" },
        { "ChineseSimplified", "Best", [5], "最佳：5" },
        { "ChineseSimplified", "OnlyEnglish", [], "<Error>" },
        { "English", "Best", [], "<Error>" },
        { "English", "Missing", [], "<Error>" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void LookupFormatsOrYieldsError(string language, string key, object[] args, string expected)
    {
        World.Preferences.SetString("language", language);

        Assert.Equal(expected, Manager.GetValueByKey(key, args));
        // The error must be logged exactly when the result is "<Error>", so a successful lookup
        // has to stay quiet.
        Assert.Equal(expected == "<Error>", Logged("Value By Key (" + key + ") Error : "));
    }

    /// <summary>
    /// A null number stands for a lookup without values. The cultures vary the separators and group
    /// sizes, and the empty name is the invariant culture.
    /// </summary>
    public static TheoryData<string, string, int?, string> Shown => new()
    {
        { "English", "Best", 1234, "en-US" },
        { "English", "Best", 1234567, "de-DE" },
        { "English", "Best", -1234567, "fr-FR" },
        { "English", "Best", 0, "" },
        { "English", "Best", int.MaxValue, "en-IN" },
        { "English", "Braces", 7, "en-US" },
        { "English", "Braces", 1234567, "de-DE" },
        { "English", "Wide", 1234567, "en-US" },
        { "English", "Lone", 5, "en-US" },
        { "English", "Braces", null, "en-US" },
        { "English", "Title", null, "en-US" },
        { "ChineseSimplified", "Best", 98765, "zh-CN" },
        { "ChineseSimplified", "OnlyEnglish", null, "en-US" },
        { "English", "Best", null, "en-US" },
        { "English", "Missing", 5, "en-US" },
    };

    /// <summary>A label shown from a key (no string made) reads exactly as the string lookup, failures and their log included.</summary>
    [Theory]
    [MemberData(nameof(Shown))]
    public void ALabelShownFromAKeyReadsAsTheLookupGivesIt(string language, string key, int? value, string culture)
    {
        World.Preferences.SetString("language", language);
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            // The string lookup itself supplies the expected text, under the same culture, so the
            // two ways are compared directly.
            var expected = value is { } v ? Manager.GetValueByKey(key, v.ToCurrency()) : Manager.GetValueByKey(key);
            // Counted after the string lookup and before the label is filled. The label must log
            // as many failures again, so the total checked below is twice this number: 0 stays 0
            // and 1 becomes 2.
            var failures = Texts.Count(t => t.Contains("Value By Key (" + key + ") Error : ", StringComparison.Ordinal));
            var label = World.CreateObject("Label").AddComponent<Text>();
            // The old text is longer than the new one, so characters left over from it would show
            // in the comparison.
            label.Content = "something longer than any of them, to be written over";

            if (value is { } n)
            {
                Manager.ShowValueByKey(label, key, new GroupedNumber(n));
            }
            else
            {
                Manager.ShowValueByKey(label, key);
            }

            Assert.Equal(expected, label.Content);
            Assert.Equal(2 * failures, Texts.Count(t => t.Contains("Value By Key (" + key + ") Error : ", StringComparison.Ordinal)));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void MissingTextFailsEveryLookupInThatLanguage()
    {
        // Chinese is supported, so it is accepted as the language, and the failure comes only when
        // its text is loaded.
        World.Preferences.SetString("language", "Chinese");

        Assert.Equal("<Error>", Manager.GetValueByKey("Best", 1));
        Assert.True(Logged("Load il8n Chinese Error"));
    }

    [Fact]
    public void RejectedTextIsNotKeptSoEachLookupLogsAgain()
    {
        WriteText("ChineseTraditional", "Best,a\nBest,b\n");
        World.Preferences.SetString("language", "ChineseTraditional");

        Manager.GetValueByKey("Best", 1);
        Manager.GetValueByKey("Best", 1);
        // The file is repaired before the count but not read until the last lookup. Two failed
        // lookups give two log lines, and the third reads the new text without a restart.
        WriteText("ChineseTraditional", "Best,fixed {0}\n");

        Assert.Equal(2, Texts.Count(t => t.Contains("Parse Il8N dump key : Best", StringComparison.Ordinal)));
        Assert.Equal("fixed 1", Manager.GetValueByKey("Best", 1));
    }

    [Fact]
    public void LabelIsFilledOnItsFirstFrame()
    {
        World.Preferences.SetString("language", "ChineseSimplified");
        var go = World.CreateObject("Title");
        var text = go.AddComponent<Text>();
        // The key is set before the first step, because that is when the label fills its text.
        go.AddComponent<XI18NLabel>().m_key = "Title";

        Step();

        Assert.Equal("双线", text.Content);
    }

    private static void WriteText(string language, string content)
        => File.WriteAllText(Path.Combine(Root, "il8n", language), content);

    public override void Dispose()
    {
        // The world is shut down before the folder it reads from is deleted.
        base.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
