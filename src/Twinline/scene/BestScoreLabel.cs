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
            var best = GameObject.World.Preferences.GetInt("MaxHistoryScore", 0);
            text.Content = XGame.I18Manager?.GetValueByKey("Best", best.ToCurrency()) ?? string.Empty;
        }
    }
}
