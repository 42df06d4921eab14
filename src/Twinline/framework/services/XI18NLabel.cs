using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.framework.services;

/// <summary>Fills the text label on its object from a key, once, on its first frame.</summary>
public sealed partial class XI18NLabel : Component
{
    public string m_key = string.Empty;

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label is null)
        {
            XLog.Error(GameObject, "XI18NLabel {0} has no text label.", m_key);
            return;
        }

        if (XGame.I18Manager is { } il8n)
        {
            il8n.ShowValueByKey(label, m_key);
        }
        else
        {
            label.Content = XIl8NManager.ErrorText;
        }
    }
}
