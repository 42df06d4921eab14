using System.Text.Json;
using Twinline.framework.core;
using Twinline.game.board;
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// The board over the game-over screen. Local: the ten best runs here, the one just played marked.
/// With an online board named, two more tabs show today's daily board and the all-time board as
/// the board gives them (the player's own row marked, a clear line when it cannot be reached); a
/// click on an online row watches that run. A click elsewhere, Space, Enter or Escape closes it.
/// </summary>
internal sealed partial class LeaderboardPanel : Component
{
    /// <summary>The room for a watched run's player in the line across the top of the screen.</summary>
    private const float CaptionNameWidth = 500f;

    public LocalLeaderboard? m_board;
    public List<LeaderboardRow> m_rows = [];
    public Text? m_empty;
    public BoardLink? m_link;
    public GameObject? m_tabs;
    public GameObject? m_headers;
    public GameObject? m_onlineHeaders;
    public List<Button> m_tabButtons = [];

    [NotCloned]
    private Task<BoardAnswer>? m_asking;
    [NotCloned]
    private Task<BoardAnswer>? m_fetching;
    private string? m_fetchingName;
    [NotCloned]
    private List<OnlineRow> m_online = [];

    public LeaderboardTab Tab { get; private set; }

    /// <summary>The rows of the online tab shown, as the board gave them.</summary>
    public IReadOnlyList<OnlineRow> Online => m_online;

    public void Show()
    {
        m_tabs?.SetActive(m_link is { HasBoard: true });
        ShowTab(LeaderboardTab.Local);
        GameObject.SetActive(true);
    }

    /// <summary>Switches to a tab; an online one asks the board and fills in when it answers.</summary>
    public void ShowTab(LeaderboardTab tab)
    {
        Tab = tab;
        for (var i = 0; i < m_tabButtons.Count; i++)
        {
            if (m_tabButtons[i].GetComponent<Image>() is { } look)
            {
                look.Color = i == (int)tab ? Palette.Yellow : Palette.QuietButton;
            }

            if (m_tabButtons[i].GetComponentInChildren<Text>() is { } caption)
            {
                caption.Color = i == (int)tab ? Palette.Night : Palette.TextLight;
            }
        }

        m_headers?.SetActive(tab == LeaderboardTab.Local);
        m_onlineHeaders?.SetActive(tab != LeaderboardTab.Local);
        if (tab == LeaderboardTab.Local || m_link?.Client is not { } client)
        {
            ShowLocal();
            return;
        }

        m_online = [];
        foreach (var row in m_rows)
        {
            row.GameObject.SetActive(false);
        }

        Say("BoardLoading");
        var board = tab == LeaderboardTab.Today && m_link.m_daily is { } daily ? BoardLink.DailyBoard(daily.Today) : "all";
        m_asking = client.BoardAsync(board, m_rows.Count);
    }

    /// <summary>Fetches an online row's replay and hands the game over to watching it.</summary>
    public void Watch(int row)
    {
        if (row < m_online.Count && m_link?.Client is { } client && m_fetching is null)
        {
            m_fetching = client.ReplayAsync(m_online[row].Run);
            m_fetchingName = m_online[row].Name;
        }
    }

    protected override void Update()
    {
        if (m_asking is { IsCompleted: true } asking)
        {
            m_asking = null;
            Fill(asking.Result);
        }

        if (m_fetching is { IsCompleted: true } fetching)
        {
            m_fetching = null;
            Play(fetching.Result);
        }
    }

    private void Fill(BoardAnswer answer)
    {
        if (Tab == LeaderboardTab.Local)
        {
            return;
        }

        if (!answer.Ok || answer.Body.ValueKind != JsonValueKind.Object || !answer.Body.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
        {
            Say(answer.Reached ? "BoardBusy" : "BoardUnreached");
            return;
        }

        foreach (var row in rows.EnumerateArray())
        {
            if (row.ValueKind == JsonValueKind.Object && m_online.Count < m_rows.Count)
            {
                m_online.Add(new OnlineRow(Long(row, "rank"), Text(row, "name"), (int)Math.Clamp(Long(row, "score"), 0, int.MaxValue), Text(row, "date"), Text(row, "run")));
            }
        }

        for (var i = 0; i < m_rows.Count; i++)
        {
            m_rows[i].ShowOnline(i < m_online.Count ? m_online[i] : null, i < m_online.Count && m_online[i].Name == m_link?.PlayerName);
        }

        Say(m_online.Count == 0 ? "BoardEmpty" : null);
    }

    private void Play(BoardAnswer answer)
    {
        var world = GameObject.World;
        var (replay, error) = answer.Ok && answer.Text is { } text ? ReplayFile.Parse(text) : (null, answer.Reached ? answer.Error : null);
        var mismatch = replay?.Mismatch(AppVersion.Version, ReplayKeeper.MapHash(world));
        if (replay is null || mismatch is not null)
        {
            world.Log.Warn($"The board's run cannot be watched: {mismatch ?? error ?? "the board cannot be reached"}.");
            Say(replay is null ? (answer.Reached ? "ReplayDamaged" : "BoardUnreached") : (mismatch!.Contains("version", StringComparison.Ordinal) ? "ReplayOtherVersion" : "ReplayOtherMap"));
            return;
        }

        // Whose run it is goes on the screen, in the line that says how to stop it.
        world.Set(new ReplayRequest(replay, m_fetchingName is { } name ? LeaderboardRow.Fitted(name, CaptionNameWidth, Palette.MinFontSize) : null));
        world.Application.Quit();
    }

    private void ShowLocal()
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

        Say(entries.Count == 0 ? "BoardEmpty" : null);
    }

    private void Say(string? key)
    {
        if (m_empty is not null)
        {
            m_empty.Content = key is null ? string.Empty : Localise(key);
        }
    }

    private static long Long(JsonElement row, string name) => row.TryGetProperty(name, out var v) && v.TryGetInt64(out var n) ? n : 0;

    private static string Text(JsonElement row, string name) => row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    public void Close() => GameObject.SetActive(false);

    private static string Localise(string key) => XGame.I18Manager?.GetValueByKey(key) ?? key;
}
