using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.Platform.Scene;

namespace Twinline.game.screens;

/// <summary>The settings button: opens the settings panel and pauses the game, or asks the open panel to close.</summary>
public sealed partial class XGameSetting : Component
{
    public void OnSettingClick()
    {
        var ui = XGame.UIManager;
        if (ui is null)
        {
            return;
        }

        if (ui.IsOpen("XSettingPanel"))
        {
            XGame.Controller.SendEvent("CloseSettingPanel");
            return;
        }

        // The panel enters before the pause goes out.
        ui.Push(XContext.Create("XSettingPanel"));
        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
    }
}
