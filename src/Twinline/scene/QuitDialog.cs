using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>
/// Back on the title screen asks whether to close the game; only the dialog's own quit button
/// closes it. Back again, the stay button, confirm or a click beside the card put it away.
/// </summary>
public sealed partial class QuitDialog : Component
{
    public GameObject? m_card;

    public bool IsOpen => m_card is { ActiveSelf: true };

    /// <summary>Back on the title screen: opens the question, or puts it away when it is open.</summary>
    public void OnBack()
    {
        if (m_card is null)
        {
            return;
        }

        m_card.SetActive(!m_card.ActiveSelf);
    }

    public void OnStay() => m_card?.SetActive(false);

    public void OnQuit()
    {
        m_card?.SetActive(false);
        GameObject.World.Application.Quit();
    }
}
