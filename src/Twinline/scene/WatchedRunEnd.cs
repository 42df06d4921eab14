using Twinline.framework.core;
using Twinline.game.replay;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// The game-over screen at the end of a watched run offers only what applies to it: no Restart,
/// leaderboard or daily line, only how to seek back or leave.
/// </summary>
internal sealed partial class WatchedRunEnd : Component
{
    public List<GameObject> m_live = [];
    public Text? m_hint;

    protected override void OnEnable()
    {
        // The runs before the kept one (played unseen to reach its start) restart as usual.
        var watched = GameObject.World.Get<ReplayWatch>() is { Started: true };
        foreach (var live in m_live)
        {
            live.SetActive(!watched);
        }

        m_hint?.GameObject.SetActive(watched);
        if (watched && m_hint is not null)
        {
            m_hint.Content = XGame.I18Manager?.GetValueByKey("WatchEnded") ?? "WatchEnded";
        }
    }
}
