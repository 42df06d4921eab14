/*
 * Creates the BoardLink, gives it the replay keeper and the daily run, then hands it to scene
 * objects that show or use it. Those are looked up by name, inactive ones included, so their
 * builders, DailySceneBuilder among them, must have run first. An object that is not found is
 * skipped without an error. The name panel is built last, since its prompt takes the same link.
 */
using System.Numerics;
using Twinline.game.board;
using Twinline.game.replay;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>The online board's link, the game-over screen's line about it, and the name field it asks with.</summary>
internal static class BoardSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        var link = world.CreateObject("BoardLink").AddComponent<BoardLink>();
        link.m_keeper = world.Find("ReplayKeeper", includeInactive: true)?.GetComponent<ReplayKeeper>();
        link.m_daily = world.Find("DailyRun", includeInactive: true)?.GetComponent<DailyRun>();

        // At y -770 the line fits between the daily result at -700 and the UsualRuns button, whose
        // top edge is at -825 (-880 plus half of 110).
        if (world.Find("XGameOver", includeInactive: true)?.Transform.Find("Panel")?.GameObject is { } panel)
        {
            // Over the field, under the daily line: plated as that line is.
            var status = Rimmed(Label(panel, "BoardStatus", new Vector2(0f, -770f), Palette.MinFontSize, Palette.TextLight, width: 1000f));
            status.GameObject.AddComponent<BoardStatusLabel>().m_link = link;
        }

        if (world.Find("Ghost", includeInactive: true)?.GetComponent<GhostView>() is { } ghost)
        {
            ghost.m_link = link;
        }

        if (world.Find("GhostSourceButton", includeInactive: true)?.GetComponent<GhostSourceSwitch>() is { } source)
        {
            source.m_link = link;
        }

        if (world.Find("LeaderboardPanel", includeInactive: true)?.GetComponent<LeaderboardPanel>() is { } board)
        {
            board.m_link = link;
        }

        BuildNamePanel(ctx, link);
    }

    private static void BuildNamePanel(SceneContext ctx, BoardLink link)
    {
        // The prompt lives on an object of its own, so hiding the panel below does not deactivate
        // it.
        var prompt = ctx.World.CreateObject("BoardNamePrompt").AddComponent<BoardNamePrompt>();
        var root = Node(ctx.Screens, "BoardNamePanel", Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        root.AddComponent<Canvas>().SortingOrder = SortingOrders.Panels + 6;
        Backdrop(root, Palette.Scrim);

        // Space and Enter press this, not the game-over screen's Restart under it.
        root.AddComponent<TapTarget>();
        var card = Card(root, "Card", new Vector2(0f, 200f), new Vector2(1000f, 760f), Palette.TextDim.WithAlpha(0.5f)).GameObject;
        Label(card, "Ask", new Vector2(0f, 270f), 64f, Palette.TextLight, "NameAsk", 940f);
        var well = Box(card, "Well", new Vector2(0f, 120f), new Vector2(860f, 120f), Palette.Night);
        well.Outline = Palette.Yellow;
        well.RaycastTarget = false;
        // Field and Problem get no text key, unlike Ask and Hint; the prompt keeps both
        // references.
        prompt.m_field = Label(card, "Field", new Vector2(0f, 120f), 60f, Palette.TextLight, width: 820f);
        prompt.m_problem = Label(card, "Problem", new Vector2(0f, 10f), Palette.MinFontSize, Palette.Yellow, width: 940f);
        Label(card, "Hint", new Vector2(0f, -70f), Palette.MinFontSize, Palette.TextDim, "NameHint", 940f);

        // At x 200 and -200 with a width of 360, the two buttons leave a gap of 40 between them.
        var (send, _) = Button(card, "NameSend", new Vector2(200f, -230f), new Vector2(360f, 120f), Palette.Yellow, Palette.Night, Palette.MinFontSize + 4f, "NameSend");
        send.Clicked += prompt.Submit;
        var (later, _) = Button(card, "NameLater", new Vector2(-200f, -230f), new Vector2(360f, 120f), Palette.QuietButton, Palette.TextLight, Palette.MinFontSize + 4f, "NameLater");
        // The Back input presses this button, so backing out takes the same path as a click on it.
        later.Actions = [InputAction.Back];
        later.Clicked += prompt.Later;

        prompt.m_link = link;
        prompt.m_panel = root;
        // Hidden once it is fully built; it stays so until something activates m_panel.
        root.SetActive(false);
    }
}
