using Twinline.framework.core;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// Names the pad's buttons in a prompt while the last press came from a pad: the label shows
/// the text under its key with "Pad" added, and the ordinary one again once a key or the pointer
/// is used. Runs after the screens have written their texts, so a new text is never shown
/// with the wrong buttons.
/// </summary>
public sealed partial class PadPrompt : Component
{
    public const string Suffix = "Pad";

    private string? m_appliedKey;
    private bool m_appliedPad;

    /// <summary>The text key the label shows now; null while it shows none.</summary>
    public Func<string?>? KeyNow { get; set; }

    protected override void LateUpdate()
    {
        var key = KeyNow?.Invoke();
        var label = GetComponent<Text>();
        if (string.IsNullOrEmpty(key) || label is null)
        {
            return;
        }

        var pad = GameObject.World.Get<InputQueue>()?.LastDevice == InputDevice.Pad;
        if (key == m_appliedKey && pad == m_appliedPad)
        {
            return;
        }

        // Without a pad the screens' own text stands; it is only written back after a pad was used.
        if (pad || m_appliedPad)
        {
            label.Content = XGame.I18Manager?.GetValueByKey(pad ? key + Suffix : key) ?? label.Content;
        }

        m_appliedKey = key;
        m_appliedPad = pad;
    }
}
