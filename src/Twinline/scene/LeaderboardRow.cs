using System.Globalization;
using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>One line of the board: place, score, points and date; the new run's line is lit.</summary>
internal sealed partial class LeaderboardRow : Component
{
    public Image? m_highlight;
    public Text? m_place;
    public Text? m_score;
    public Text? m_points;
    public Text? m_date;

    public bool IsLit => m_highlight?.GameObject.ActiveSelf == true;

    public void Show(int place, LeaderboardEntry? entry, bool lit)
    {
        GameObject.SetActive(entry is not null);
        if (entry is not { } run)
        {
            return;
        }

        m_highlight?.GameObject.SetActive(lit);
        var ink = lit ? Palette.Night : Palette.TextLight;
        Set(m_place, place.ToString(CultureInfo.InvariantCulture), lit ? Palette.Night : Palette.TextDim);
        Set(m_score, run.Score.ToCurrency(), ink);
        Set(m_points, run.Points.ToCurrency(), ink);
        Set(m_date, run.When.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), lit ? Palette.Night : Palette.TextDim);
    }

    private static void Set(Text? text, string content, Platform.Rendering.Color color)
    {
        if (text is not null)
        {
            text.Content = content;
            text.Color = color;
        }
    }
}
