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

    /// <summary>The online board's name column, in place of the points.</summary>
    public Text? m_name;

    /// <summary>Where an online row's score sits: its right edge well before the date's widest.</summary>
    public const float OnlineScoreX = 20f;

    /// <summary>The room for a name, from the rank to where a five-figure score begins.</summary>
    public const float NameWidth = 280f;

    private float? m_scoreX;

    public bool IsLit => m_highlight?.GameObject.ActiveSelf == true;

    public void Show(int place, LeaderboardEntry? entry, bool lit)
    {
        GameObject.SetActive(entry is not null);
        if (entry is not { } run)
        {
            return;
        }

        m_highlight?.GameObject.SetActive(lit);
        m_name?.GameObject.SetActive(false);
        m_points?.GameObject.SetActive(true);
        Place(m_score, m_scoreX);
        var ink = lit ? Palette.Night : Palette.TextLight;
        Set(m_place, place.ToString(CultureInfo.InvariantCulture), lit ? Palette.Night : Palette.TextDim);
        Set(m_score, run.Score.ToCurrency(), ink);
        Set(m_points, run.Points.ToCurrency(), ink);
        Set(m_date, run.When.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), lit ? Palette.Night : Palette.TextDim);
    }

    /// <summary>A row of an online board: rank, name, score and the day; the player's own row lit.</summary>
    public void ShowOnline(OnlineRow? row, bool own)
    {
        GameObject.SetActive(row is not null);
        if (row is null)
        {
            return;
        }

        m_highlight?.GameObject.SetActive(own);
        m_points?.GameObject.SetActive(false);
        m_name?.GameObject.SetActive(true);

        // The score moves right to make room for the name.
        m_scoreX ??= m_score?.Transform.LocalPosition.X;
        Place(m_score, OnlineScoreX);
        var ink = own ? Palette.Night : Palette.TextLight;
        var dim = own ? Palette.Night : Palette.TextDim;
        Set(m_place, row.Rank.ToString(CultureInfo.InvariantCulture), dim);
        Set(m_name, Fitted(row.Name, NameWidth, m_name?.FontSize ?? Palette.MinFontSize), ink);
        Set(m_score, row.Score.ToCurrency(), ink);
        Set(m_date, row.Date.Length >= 10 ? row.Date[..10] : row.Date, dim);
    }

    /// <summary>
    /// A name cut with "…" where it would run on under the score: ideographs are taken as an em
    /// wide, other letters as a little over half of one (an average: a run of the widest letters can still reach the score).
    /// </summary>
    internal static string Fitted(string name, float width, float fontSize)
    {
        var ellipsis = 0.6f * fontSize;
        var used = 0f;
        var end = 0;
        var cut = -1;
        foreach (var rune in name.EnumerateRunes())
        {
            used += (rune.Value >= 0x2E80 ? 1f : 0.55f) * fontSize;
            if (cut < 0 && used > width - ellipsis)
            {
                cut = end;
            }

            if (used > width)
            {
                return name[..cut].TrimEnd() + "…";
            }

            end += rune.Utf16SequenceLength;
        }

        return name;
    }

    private static void Place(Text? text, float? x)
    {
        if (text is not null && x is { } at)
        {
            text.Transform.LocalPosition = text.Transform.LocalPosition with { X = at };
        }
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
