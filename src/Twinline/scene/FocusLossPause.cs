using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>
/// A live run that loses the window's focus, or is minimised, opens the settings panel: the
/// game's own pause, so the player comes back to a paused game and resumes it with its key
/// instead of being thrown straight into motion. Beside the settings button, so only where it shows.
/// </summary>
internal sealed partial class FocusLossPause : Component
{
    public XGameSetting? m_setting;

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Pause();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause();
        }
    }

    private void Pause()
    {
        var ui = XGame.UIManager;
        if (m_setting is null || ui is null || GameObject.World.Get<ReplayWatch>() is not null)
        {
            return;
        }

        // Only a run in motion: the title, the tutorial, a run's first moments, its end and an open panel are left as they are.
        var live = XGame.Facade.GetModel<XGameModel>().GameState == EGameState.Playing && ui.Context?.TopName == "XGamePanel";
        if (live)
        {
            m_setting.OnSettingClick();
        }
    }
}
