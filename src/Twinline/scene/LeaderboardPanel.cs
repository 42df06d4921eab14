using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// The local board over the game-over screen: the ten best runs, the one just played marked.
/// A click anywhere, Space, Enter or Escape closes it.
/// </summary>
internal sealed partial class LeaderboardPanel : Component
{
    public LocalLeaderboard? m_board;
    public List<LeaderboardRow> m_rows = [];
    public Text? m_empty;

    public void Show()
    {
        if (m_board is null)
        {
            return;
        }

        var entries = m_board.Entries;
        for (var i = 0; i < m_rows.Count; i++)
        {
            LeaderboardEntry? entry = i < entries.Count ? entries[i] : null;
            m_rows[i].Show(i + 1, entry, i == m_board.LatestPlace);
        }

        if (m_empty is not null)
        {
            m_empty.Content = entries.Count == 0 ? Localise("BoardEmpty") : string.Empty;
        }

        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    private static string Localise(string key) => XGame.I18Manager?.GetValueByKey(key) ?? key;
}
