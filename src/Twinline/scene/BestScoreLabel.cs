using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>Shows the stored best score ("Best: 1,234") each time its screen shows it.</summary>
internal sealed partial class BestScoreLabel : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text)
        {
            Show(text, GameObject.World.Preferences.GetInt("MaxHistoryScore", 0));
        }
    }

    /// <summary>"Best: " and the score grouped, written into the label without a string; empty without texts.</summary>
    internal static void Show(Text label, int best)
    {
        if (XGame.I18Manager is { } il8n)
        {
            il8n.ShowValueByKey(label, "Best", new GroupedNumber(best));
        }
        else
        {
            label.Content = string.Empty;
        }
    }
}
