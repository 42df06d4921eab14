using Twinline.framework.core;
using Twinline.game.replay;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// During a daily attempt the play screen's best line is the day's best, the score the attempt
/// races (its ghost's), not the best of all the usual runs; usual runs keep their own line.
/// </summary>
internal sealed partial class DailyBestInPlay : Component
{
    public DailyRun? m_daily;

    private int m_textSeen = -1;
    private int m_dailySeen = -1;

    protected override void LateUpdate()
    {
        // The play screen writes its own line when a run begins: written over once after it, and again when the day's best moves.
        if (m_daily is not { Active: true } daily || GetComponent<Text>() is not { } text || XGame.I18Manager is not { } il8n
            || (text.Version == m_textSeen && daily.Version == m_dailySeen))
        {
            return;
        }

        il8n.ShowValueByKey(text, "DailyBestInPlay", new GroupedNumber(daily.BestToday));
        (m_textSeen, m_dailySeen) = (text.Version, daily.Version);
    }
}
