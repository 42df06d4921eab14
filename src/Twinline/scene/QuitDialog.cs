using Twinline.framework.core;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// Back on the title screen asks whether to close the game; only the dialog's own quit button
/// closes it. Back again, the stay button, confirm or a click beside the card put it away.
/// </summary>
public sealed partial class QuitDialog : Component
{
    public GameObject? m_card;

    /// <summary>Where the ring goes as the question opens: the hint's Tab then moves it to Quit, whatever was focused before.</summary>
    public Button? m_stay;

    /// <summary>The settings button: Back on the title closes the settings panel when it is open over it.</summary>
    public XGameSetting? m_setting;

    public bool IsOpen => m_card is { ActiveSelf: true };

    /// <summary>Back on the title screen: opens the question, or puts it away when it is open.</summary>
    public void OnBack()
    {
        if (m_card is null)
        {
            return;
        }

        if (m_setting is not null && XGame.UIManager?.IsOpen("XSettingPanel") == true)
        {
            m_setting.OnSettingClick();
            return;
        }

        m_card.SetActive(!m_card.ActiveSelf);
        if (m_card.ActiveSelf && m_stay is not null && GameObject.World.GetSystem<InputDispatcher>() is { } input)
        {
            input.Focus.Focus(GameObject.World, m_stay);
        }
    }

    public void OnStay() => m_card?.SetActive(false);

    public void OnQuit()
    {
        m_card?.SetActive(false);
        GameObject.World.Application.Quit();
    }
}
