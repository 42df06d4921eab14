using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.board;

/// <summary>
/// The game-over screen's line about the board: "waiting to send" while the run waits, its rank
/// once the board has answered ("#12 of 3,401 today"), nothing without a board.
/// </summary>
public sealed partial class BoardStatusLabel : Component
{
    public BoardLink? m_link;

    private int m_shown = -1;

    protected override void OnEnable() => m_shown = -1;

    protected override void Update()
    {
        if (m_link is null || GetComponent<Text>() is not { } text || m_link.Version == m_shown)
        {
            return;
        }

        m_shown = m_link.Version;
        var il8n = XGame.I18Manager;
        text.Content = il8n is null || !m_link.HasBoard ? string.Empty : m_link.Status switch
        {
            BoardStatus.Waiting => il8n.GetValueByKey("BoardWaiting"),
            BoardStatus.Placed => il8n.GetValueByKey(m_link.Daily ? "BoardRankToday" : "BoardRank", ((int)Math.Min(int.MaxValue, m_link.Rank)).ToCurrency(), ((int)Math.Min(int.MaxValue, m_link.Total)).ToCurrency()),
            BoardStatus.Refused => il8n.GetValueByKey("BoardRefusedRun"),
            _ => string.Empty,
        };
    }
}
