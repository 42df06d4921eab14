/*
 * Builds the leaderboard panel once, as a hidden tree of objects, and wires its events to
 * LeaderboardPanel, which does the showing and filling afterwards. Build makes the card, two sets
 * of headers, a fixed pool of rows and the tabs, then hands their references to the panel. One
 * pool serves both the local and the online tabs, so each row carries the cells of both layouts
 * and the panel switches between them. The OnlineColumns initialiser reads Columns, so Columns
 * must stay declared before it.
 */
using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Ui;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>The local board's panel: hidden until the leaderboard button asks the board to show itself.</summary>
internal static class LeaderboardBuilder
{
    private const float RowHeight = 100f;
    private const float TopRow = 360f;

    // Column centres and widths: place, score, points, date.
    private static readonly (float X, float Width, TextAlignment Align)[] Columns =
    [
        (-400f, 100f, TextAlignment.Center),
        (-190f, 300f, TextAlignment.Right),
        (40f, 200f, TextAlignment.Right),
        (290f, 300f, TextAlignment.Right),
    ];

    /// <summary>An online board's columns: rank, name (from its left edge), score, date; the score keeps a gap before the date.</summary>
    internal static readonly (float X, float Width, TextAlignment Align)[] OnlineColumns =
    [
        Columns[0],
        (-200f, LeaderboardRow.NameWidth, TextAlignment.Left),
        (LeaderboardRow.OnlineScoreX, 200f, TextAlignment.Right),
        Columns[3],
    ];

    public static LeaderboardPanel Build(SceneContext ctx)
    {
        // The board is tied to the world rather than to this panel; the panel reads its entries
        // again each time the local tab is shown.
        var board = LocalLeaderboard.Of(ctx.World);
        var root = Node(ctx.Screens, "LeaderboardPanel", Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        root.AddComponent<Canvas>().SortingOrder = SortingOrders.Panels + 5;
        Backdrop(root, Palette.Scrim);
        var tap = root.AddComponent<TapTarget>();

        // Its top stays below the settings button, which the scrim dims whole rather than the card cutting it.
        var card = Card(root, "Card", new Vector2(0f, 20f), new Vector2(1000f, 1530f), Palette.TextDim.WithAlpha(0.5f));
        // The card itself carries the button that answers the Back action, while taps go through
        // the tap target on the root. Both end in panel.Close.
        var close = card.GameObject.AddComponent<Button>();
        close.Actions = [InputAction.Back];

        Label(card.GameObject, "Title", new Vector2(0f, 660f), 80f, Palette.TextLight, "Leaderboard");
        var heads = Headers(card.GameObject, "Headers", ["#", "Score", "BoardOrbs", "BoardDate"], Columns);
        var onlineHeads = Headers(card.GameObject, "OnlineHeaders", ["#", "BoardName", "Score", "BoardDate"], OnlineColumns);

        var panel = root.AddComponent<LeaderboardPanel>();
        panel.m_board = board;
        // The number of rows made here also limits the online tabs: the panel asks the board for
        // m_rows.Count runs and drops what comes beyond that.
        for (var i = 0; i < LocalLeaderboard.Capacity; i++)
        {
            var row = Row(card.GameObject, i);
            // A for loop has one variable for all its turns, so the handler needs this copy; with
            // i itself, every row would ask for the index after the last.
            var place = i;
            row.GetComponent<Button>()!.Clicked += () => panel.Watch(place);
            panel.m_rows.Add(row);
        }

        BuildTabs(card.GameObject, panel);
        panel.m_headers = heads;
        panel.m_onlineHeaders = onlineHeads;
        onlineHeads.SetActive(false);

        // This line shows more than an empty board: the panel's Say also writes loading, busy,
        // unreachable and replay messages here, and clears it with null.
        panel.m_empty = Label(card.GameObject, "Empty", new Vector2(0f, 100f), 60f, Palette.TextDim);
        Label(card.GameObject, "CloseHint", new Vector2(0f, -700f), Palette.MinFontSize, Palette.TextDim, "BoardClose", 940f, padPrompt: true);

        tap.Tapped += _ => panel.Close();
        close.Clicked += panel.Close;
        // The event calls the panel directly, so it works while the root is inactive; Show picks
        // the local tab and then activates the root.
        board.OpenRequested += panel.Show;
        root.SetActive(false);
        return panel;
    }

    /// <summary>A line of column captions over the rows (the first, "#", in no language).</summary>
    private static GameObject Headers(GameObject card, string name, string[] keys, (float X, float Width, TextAlignment Align)[] columns)
    {
        var heads = Node(card, name, Vector2.Zero, Vector2.Zero);
        for (var c = 0; c < columns.Length; c++)
        {
            // Looping over the columns means keys must hold at least as many entries. Column 0
            // passes no key to Label, so its "#" comes only from the Content set below.
            var header = Label(heads, "Header", new Vector2(columns[c].X, 500f), Palette.MinFontSize, Palette.TextDim, c == 0 ? null : keys[c], columns[c].Width);
            header.Alignment = columns[c].Align;
            header.Content = keys[c];
        }

        return heads;
    }

    /// <summary>Local, Today and All time, under the title; shown only with an online board.</summary>
    private static void BuildTabs(GameObject card, LeaderboardPanel panel)
    {
        var tabs = Node(card, "Tabs", new Vector2(0f, 568f), new Vector2(940f, 90f));
        string[] keys = ["BoardLocal", "BoardToday", "BoardAll"];
        for (var i = 0; i < keys.Length; i++)
        {
            var (tab, _) = Button(tabs, "Tab" + keys[i], new Vector2((i - 1) * 310f, 0f), new Vector2(290f, 80f), i == 0 ? Palette.Yellow : Palette.QuietButton, i == 0 ? Palette.Night : Palette.TextLight, Palette.MinFontSize, keys[i]);
            // The cast ties the order of keys to LeaderboardTab, and ShowTab also lights the
            // button whose index equals the tab's value. Reorder one and the other must follow.
            var which = (LeaderboardTab)i;
            tab.Clicked += () => panel.ShowTab(which);
            panel.m_tabButtons.Add(tab);
        }

        // Show turns the tabs on only when the panel's m_link has a board.
        tabs.SetActive(false);
        panel.m_tabs = tabs;
    }

    private static LeaderboardRow Row(GameObject card, int index)
    {
        // Rows step down from TopRow: index 3 sits at 360 - 300 = 60. The height of 92 leaves a
        // gap of 8 between neighbours.
        var go = Node(card, "Row" + index, new Vector2(0f, TopRow - (index * RowHeight)), new Vector2(940f, RowHeight - 8f));

        // Clear, but a click target: an online row is watched with a click.
        var target = go.AddComponent<Image>();
        target.Color = Color.Clear;
        go.AddComponent<Button>();
        var row = go.AddComponent<LeaderboardRow>();
        row.m_highlight = Box(go, "Highlight", Vector2.Zero, new Vector2(940f, RowHeight - 8f), Palette.Yellow);
        row.m_highlight.CornerRadius = 24f;
        // The highlight covers the whole row, so it must not take the clicks meant for the row's
        // own button.
        row.m_highlight.RaycastTarget = false;
        var texts = new Text[Columns.Length];
        for (var c = 0; c < Columns.Length; c++)
        {
            texts[c] = Label(go, "Cell" + c, new Vector2(Columns[c].X, 0f), Palette.MinFontSize + 2f, Palette.TextLight, width: Columns[c].Width);
            texts[c].Alignment = Columns[c].Align;
        }

        (row.m_place, row.m_score, row.m_points, row.m_date) = (texts[0], texts[1], texts[2], texts[3]);
        // The name takes the place of the points online: ShowOnline hides one, shows the other and
        // moves the score to OnlineScoreX, and Show undoes all three.
        row.m_name = Label(go, "Name", new Vector2(OnlineColumns[1].X, 0f), Palette.MinFontSize + 2f, Palette.TextLight, width: OnlineColumns[1].Width);
        row.m_name.Alignment = TextAlignment.Left;
        row.m_name.GameObject.SetActive(false);
        go.SetActive(false);
        return row;
    }
}
