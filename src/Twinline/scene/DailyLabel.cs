using System.Globalization;
using Twinline.framework.core;
using Twinline.game.replay;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// The daily run's line each time its screen shows: on the title today's date, best and streak;
/// on the game-over screen the day's best after a daily attempt (and the way back to the usual
/// runs), nothing after a usual run.
/// </summary>
internal sealed partial class DailyLabel : Component
{
    public DailyRun? m_daily;
    public bool m_afterRun;
    public GameObject? m_leave;

    private int m_shown = -1;

    protected override void OnEnable() => Show();

    // The game-over screen opens in the frame the run ends, before the daily run has counted it.
    protected override void Update()
    {
        if (m_daily is { } daily && daily.Version != m_shown)
        {
            Show();
        }
    }

    private void Show()
    {
        if (GetComponent<Text>() is not { } text || m_daily is not { } daily)
        {
            return;
        }

        m_shown = daily.Version;
        var il8n = XGame.I18Manager;
        m_leave?.SetActive(m_afterRun && daily.Active);
        if (il8n is null || (m_afterRun && !daily.LastWasDaily))
        {
            text.Content = string.Empty;
            return;
        }

        var day = (m_afterRun ? daily.Day : daily.Today).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        text.Content = !m_afterRun
            ? il8n.GetValueByKey("DailyInfo", day, daily.BestToday.ToCurrency(), daily.Streak)
            : il8n.GetValueByKey(daily.LastWasBest ? "DailyNewBest" : "DailyBest", day, daily.BestOn(daily.Day).ToCurrency());
    }
}
