using System.Globalization;
using System.Text;
using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.framework.services;

/// <summary>
/// Localised texts by key in the current language: the stored "language" preference, else the
/// device's. A language's text is parsed on first use and kept only when it parsed cleanly.
/// </summary>
public sealed partial class XIl8NManager : XManager
{
    public const string PreferenceKey = "language";
    public const string ErrorText = "<Error>";

    private ELanguage m_defaultLanguage = ELanguage.English;
    private List<ELanguage> m_supportList = [];
    private Dictionary<ELanguage, XIl8N> m_il8nMap = [];

    // Failures already told to the player's log, which stays open when the framework's is closed.
    private readonly HashSet<string> m_reported = [];

    private static readonly string[] s_languageNames = Enum.GetNames<ELanguage>();
    private static readonly ELanguage[] s_languages = Enum.GetValues<ELanguage>();

    // Each text parsed once as a format, so a label shown from it takes its characters without a string.
    [NotCloned]
    private readonly Dictionary<string, CompositeFormat> m_formats = new(ReferenceEqualityComparer.Instance);
    [NotCloned]
    private char[] m_shown = new char[256];

    // The device's locale and the language name made from it, worked out once per locale.
    [NotCloned]
    private string? m_locale;
    [NotCloned]
    private string m_localeLanguage = string.Empty;

    public ELanguage DefaultLanguage
    {
        get => m_defaultLanguage;
        set => m_defaultLanguage = value;
    }

    public IReadOnlyList<ELanguage> SupportList => m_supportList;

    /// <summary>Resolved afresh on every read; writing stores the name as the preference.</summary>
    public ELanguage Language
    {
        get
        {
            var name = World.Current.Preferences.GetString(PreferenceKey, string.Empty);
            if (string.IsNullOrEmpty(name))
            {
                var locale = World.Current.Application.SystemLocale;
                if (!string.Equals(locale, m_locale, StringComparison.Ordinal))
                {
                    m_locale = locale;
                    m_localeLanguage = XDeviceLanguage.FromLocale(locale).ToString();
                }

                name = m_localeLanguage;
                if (XLog.IsLog(XLog.LogType.Debug))
                {
                    XLog.Debug("default language : {0}", name);
                }
            }

            return LanguageByString(name);
        }

        set => World.Current.Preferences.SetString(PreferenceKey, value.ToString());
    }

    public override void Init()
    {
        m_il8nMap = [];
        m_supportList = [];
    }

    public void AddSupport(ELanguage language) => m_supportList.Add(language);

    /// <summary>Exact, case-sensitive names only; an unknown name is logged, an unsupported one is not.</summary>
    public ELanguage LanguageByString(string name)
    {
        var index = Array.IndexOf(s_languageNames, name);
        if (index < 0)
        {
            XLog.Error("language by string : {0} error : {1}", name, $"'{name}' is not a language name.");
            var what = $"The language '{name}' is not one the game knows: texts are shown in {m_defaultLanguage}";
            if (m_reported.Add(what))
            {
                World.Current.Log.Error(what + ".");
            }

            return m_defaultLanguage;
        }

        var language = s_languages[index];
        return m_supportList.Contains(language) ? language : m_defaultLanguage;
    }

    public string GetValueByKey(string key, params object?[] args) => ValueByKey(key, args);

    public string ValueByKey(string key, params object?[] args)
    {
        ELanguage? language = null;
        try
        {
            language = Language;
            return string.Format(CultureInfo.CurrentCulture, Template(language.Value, key), args);
        }
        catch (Exception e)
        {
            Report(key, language, e);
            return ErrorText;
        }
    }

    /// <summary>Shows the text of <paramref name="key"/> in <paramref name="label"/> as <see cref="GetValueByKey"/> gives it, without making a string.</summary>
    public void ShowValueByKey(Text label, string key) => Show(label, key, default(GroupedNumber), withValue: false);

    /// <summary>Shows the text of <paramref name="key"/> with <paramref name="value"/> in <paramref name="label"/>, without making a string.</summary>
    public void ShowValueByKey<TValue>(Text label, string key, TValue value)
        where TValue : ISpanFormattable
        => Show(label, key, value, withValue: true);

    private void Show<TValue>(Text label, string key, TValue value, bool withValue)
        where TValue : ISpanFormattable
    {
        ELanguage? language = null;
        try
        {
            language = Language;
            var template = Template(language.Value, key);
            if (!m_formats.TryGetValue(template, out var format))
            {
                format = CompositeFormat.Parse(template);
                m_formats.Add(template, format);
            }

            // A text shown without a value takes none: one that asks for one fails as the lookup does.
            if (!withValue && format.MinimumArgumentCount > 0)
            {
                throw new FormatException($"The text of '{key}' asks for a value and none is given.");
            }

            var culture = CultureInfo.CurrentCulture;
            while (true)
            {
                // A plain text is filled here; any other goes through the composite format, which
                // boxes a value it writes (a text without places writes none).
                var span = m_shown.AsSpan();
                var length = withValue ? PlainTemplate.Fill(template, value, span) : -2;
                var written = length >= 0 || (length == -2 && span.TryWrite(culture, format, out length, value));
                if (written)
                {
                    label.SetCharacters(span[..length]);
                    return;
                }

                m_shown = new char[m_shown.Length * 2];
            }
        }
        catch (Exception e)
        {
            Report(key, language, e);
            label.Content = ErrorText;
        }
    }

    private string Template(ELanguage language, string key)
        => GetIl8N(language).ValueByKey(key) ?? throw new KeyNotFoundException($"'{key}' is not in the {language} texts.");

    private void Report(string key, ELanguage? language, Exception e)
    {
        XLog.Error("Value By Key ({0}) Error : {1}", key, e.Message);
        TellPlayerLog(language, key, e);
    }

    /// <summary>
    /// The framework's log is closed unless asked for, so a text that shows as an error is also
    /// told, once per language and kind of failure, to the log that stays open.
    /// </summary>
    private void TellPlayerLog(ELanguage? language, string key, Exception e)
    {
        var what = e switch
        {
            XAssertException => $"The {language} texts are missing or damaged: every label in {language} shows {ErrorText}",
            KeyNotFoundException => $"Some keys are not in the {language} texts (first '{key}'): their labels show {ErrorText}",
            _ => null,
        };
        if (what is not null && m_reported.Add(what))
        {
            World.Current.Log.Error(what + " (details with --log error).");
        }
    }

    private string? Load(ELanguage language)
    {
        var text = World.Current.Resources.LoadText("il8n/" + language);
        if (text is null)
        {
            XLog.Error("Load il8n {0} Error", language.ToString());
        }

        return text;
    }

    private XIl8N GetIl8N(ELanguage language)
    {
        if (m_il8nMap.TryGetValue(language, out var table))
        {
            return table;
        }

        // A rejected text is not kept, so the next lookup tries again.
        table = new XIl8N(Load(language));
        m_il8nMap.Add(language, table);
        return table;
    }
}
