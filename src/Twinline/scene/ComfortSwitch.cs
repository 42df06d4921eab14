using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>A settings row for a preference of our own: a click flips it; the caption reads as the music and sound lines do.</summary>
internal sealed partial class ComfortSwitch : Component
{
    public string m_preferenceKey = string.Empty;
    public string m_captionKey = string.Empty;

    public void Toggle()
    {
        var preferences = GameObject.World.Preferences;
        preferences.SetInt(m_preferenceKey, ComfortSettings.IsOn(GameObject.World, m_preferenceKey) ? 0 : 1);
        ShowCaption();
    }

    protected override void OnEnable() => ShowCaption();

    private void ShowCaption()
    {
        if (GetComponentInChildren<Text>(includeInactive: true) is { } caption)
        {
            var on = ComfortSettings.IsOn(GameObject.World, m_preferenceKey);
            caption.Content = string.Format("{0}:{1}", Localise(m_captionKey), Localise(on ? "On" : "Off"));
        }
    }

    private static string Localise(string key) => XGame.I18Manager?.GetValueByKey(key) ?? key;
}
