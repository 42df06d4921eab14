using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// Says once on screen, in the player's language, that nothing can be saved (a full disk, a data
/// folder that takes no writes) while the game plays on: a card low on the screen, clear of the
/// field ahead of the lines, for a few seconds.
/// </summary>
internal sealed partial class SaveTroubleNotice : Component
{
    /// <summary>How long the notice stays, in seconds of real time.</summary>
    public const float ShowSeconds = 8f;

    public GameObject? m_card;
    public Text? m_text;

    private float m_left;

    public bool IsShown => m_card?.ActiveSelf == true;

    protected override void Update()
    {
        var log = GameObject.World.Log;
        if (m_left > 0f)
        {
            m_left -= GameObject.World.Time.UnscaledDeltaTime;
            if (m_left <= 0f)
            {
                m_card?.SetActive(false);
            }
        }
        else if (log.SaveFailures > 0 && !log.SaveNoticeShown && m_card is not null && m_text is not null)
        {
            // Once a launch: a game built again after a replay does not say it again.
            log.SaveNoticeShown = true;
            m_text.Content = XGame.I18Manager?.GetValueByKey("SaveTrouble") ?? "Nothing can be saved.";
            m_card.SetActive(true);
            m_left = ShowSeconds;
        }
    }
}
