/*
 * Turns a locale text into an ELanguage without throwing on odd input. FromLocale cuts the text
 * down to its language code and looks that up in ByCode, while "zh" branches off to ChineseOf,
 * which decides by the remaining subtags. XIl8NManager uses the member's name as if it were a
 * stored preference, so an unsupported result ends as its default language.
 */
namespace Twinline.framework.services;

/// <summary>
/// The language name of a POSIX locale such as "zh_TW.UTF-8": Chinese goes by region (or script),
/// every other language by its code; anything unrecognised is "Unknown".
/// </summary>
public static class XDeviceLanguage
{
    /// <summary>
    /// Keys must be lower case, because FromLocale lowers the code and the comparison is ordinal.
    /// Several codes may share a member, as "he" and "iw" do.
    /// </summary>
    private static readonly Dictionary<string, ELanguage> ByCode = new(StringComparer.Ordinal)
    {
        ["af"] = ELanguage.Afrikaans,
        ["ar"] = ELanguage.Arabic,
        ["eu"] = ELanguage.Basque,
        ["be"] = ELanguage.Belarusian,
        ["bg"] = ELanguage.Bulgarian,
        ["ca"] = ELanguage.Catalan,
        ["cs"] = ELanguage.Czech,
        ["da"] = ELanguage.Danish,
        ["nl"] = ELanguage.Dutch,
        ["en"] = ELanguage.English,
        ["et"] = ELanguage.Estonian,
        ["fo"] = ELanguage.Faroese,
        ["fi"] = ELanguage.Finnish,
        ["fr"] = ELanguage.French,
        ["de"] = ELanguage.German,
        ["el"] = ELanguage.Greek,
        ["he"] = ELanguage.Hebrew,
        ["iw"] = ELanguage.Hebrew,
        ["hu"] = ELanguage.Hungarian,
        ["is"] = ELanguage.Icelandic,
        ["id"] = ELanguage.Indonesian,
        ["in"] = ELanguage.Indonesian,
        ["it"] = ELanguage.Italian,
        ["ja"] = ELanguage.Japanese,
        ["ko"] = ELanguage.Korean,
        ["lv"] = ELanguage.Latvian,
        ["lt"] = ELanguage.Lithuanian,
        ["no"] = ELanguage.Norwegian,
        ["nb"] = ELanguage.Norwegian,
        ["nn"] = ELanguage.Norwegian,
        ["pl"] = ELanguage.Polish,
        ["pt"] = ELanguage.Portuguese,
        ["ro"] = ELanguage.Romanian,
        ["ru"] = ELanguage.Russian,
        ["sh"] = ELanguage.SerboCroatian,
        ["sr"] = ELanguage.SerboCroatian,
        ["hr"] = ELanguage.SerboCroatian,
        ["bs"] = ELanguage.SerboCroatian,
        ["sk"] = ELanguage.Slovak,
        ["sl"] = ELanguage.Slovenian,
        ["es"] = ELanguage.Spanish,
        ["sv"] = ELanguage.Swedish,
        ["th"] = ELanguage.Thai,
        ["tr"] = ELanguage.Turkish,
        ["uk"] = ELanguage.Ukrainian,
        ["vi"] = ELanguage.Vietnamese,
    };

    public static ELanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return ELanguage.Unknown;
        }

        // Drop the encoding and modifier: "zh_CN.UTF-8@euro" -> "zh_CN".
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        // Split yields at least one part, so index 0 exists. Invariant casing keeps "ID" from
        // becoming a dotless "ıd" under a Turkish culture.
        var code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            return ChineseOf(parts.Skip(1).Select(p => p.ToUpperInvariant()));
        }

        // The region plays no part here: "pt_BR" gives Portuguese, while "C" is not listed and
        // gives Unknown.
        return ByCode.TryGetValue(code, out var language) ? language : ELanguage.Unknown;
    }

    private static ELanguage ChineseOf(IEnumerable<string> subtags)
    {
        // The first recognised tag wins, so "zh-Hans-HK" is Simplified: HANS is met before HK.
        foreach (var tag in subtags)
        {
            switch (tag)
            {
                case "CN" or "SG" or "HANS":
                    return ELanguage.ChineseSimplified;
                case "TW" or "HK" or "MO" or "HANT":
                    return ELanguage.ChineseTraditional;
            }
        }

        // Reached by a bare "zh" or by tags not listed above.
        return ELanguage.Chinese;
    }
}
