using System.Globalization;
using Twinline.framework.core;
using Twinline.framework.services;

namespace Twinline.game.map.editor;

/// <summary>
/// Something the editor says, kept as a text key and its values so it can be shown in the
/// player's language; a value may itself be a note. <see cref="ToString"/> gives the English.
/// </summary>
internal sealed class EditorNote(string key, params object?[] args)
{
    private static readonly Lazy<XIl8N?> English = new(LoadEnglish);

    public string Key { get; } = key;

    public IReadOnlyList<object?> Args { get; } = args;

    /// <summary>In the game's language (English when the game has no texts).</summary>
    public string Shown
    {
        get
        {
            var texts = XGame.I18Manager;
            return texts is null ? ToString() : texts.GetValueByKey(Key, [.. Args.Select(a => a is EditorNote n ? n.Shown : a)]);
        }
    }

    public override string ToString()
    {
        var template = English.Value?.ValueByKey(Key) ?? Key;
        return string.Format(CultureInfo.InvariantCulture, template, [.. Args.Select(a => a is EditorNote n ? n.ToString() : a)]);
    }

    private static XIl8N? LoadEnglish()
    {
        try
        {
            return new XIl8N(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "il8n", "English")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XAssertException)
        {
            return null;
        }
    }
}
