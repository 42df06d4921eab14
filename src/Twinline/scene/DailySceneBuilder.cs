/*
 * Creates the DailyRun, fills in the map, mover, lines and replay keeper it works with, then
 * attaches its ghost, labels and buttons to screens that already exist. The buttons call into the
 * run, while the labels read it and redraw when its Version changes. Screens and field must be
 * built before this, and BoardSceneBuilder after it, because that one finds "DailyRun" and "Ghost"
 * by name.
 */
using System.Numerics;
using Twinline.game.map;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>The daily run: its keeper, the title's button and line, and the game-over screen's line and way back.</summary>
internal static class DailySceneBuilder
{
    /// <summary>The ghost's two trails and two hollow heads, behind the player's lines, faint.</summary>
    private static void BuildGhost(World world, DailyRun daily)
    {
        var view = world.CreateObject("Ghost").AddComponent<GhostView>();
        view.m_daily = daily;
        // Copied here once, so Build has to set the daily run's keeper before it calls this
        // method.
        view.m_keeper = daily.m_keeper;
        // Trail and head are added in the same pass, so an index means the same colour in both
        // lists: 0 is yellow, 1 is blue. The trail is 0.09 * 0.6 = 0.054 wide, thinner than a
        // player's line.
        foreach (var colour in new[] { Palette.Yellow, Palette.Blue })
        {
            var trail = world.CreateObject("GhostTrail", view.Transform).AddComponent<LineRenderer>();
            (trail.Width, trail.Color, trail.Order) = (FieldSceneBuilder.LineWidth * 0.6f, colour.WithAlpha(0.3f), SortingOrders.Lines - 1);
            view.m_trails.Add(trail);
            var head = world.CreateObject("GhostHead", view.Transform).AddComponent<LineRenderer>();
            (head.Width, head.Color, head.Order) = (0.06f, colour.WithAlpha(0.6f), SortingOrders.Lines - 1);
            view.m_heads.Add(head);
        }
    }

    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        var daily = world.CreateObject("DailyRun").AddComponent<DailyRun>();
        var panel = world.Find("XGamePanel", includeInactive: true)?.GetComponent<XGamePanel>();
        daily.m_map = world.Find("Map", includeInactive: true)?.GetComponent<XGameMap>();
        // FieldSceneBuilder.Build puts the XMove on the camera, so the field comes first.
        daily.m_move = ctx.Camera.GameObject.GetComponent<XMove>();
        daily.m_line1 = panel?.m_line1;
        daily.m_line2 = panel?.m_line2;
        daily.m_keeper = world.Find("ReplayKeeper", includeInactive: true)?.GetComponent<ReplayKeeper>();

        BuildGhost(world, daily);
        if (panel?.m_text is { } best)
        {
            // Added to the text's own object, because DailyBestInPlay looks for its Text there.
            best.GameObject.AddComponent<DailyBestInPlay>().m_daily = daily;
        }
        if (world.Find("XStartPanel", includeInactive: true)?.Transform.Find("Content")?.GameObject is { } title)
        {
            var (button, _) = Button(title, "DailyButton", new Vector2(0f, -360f), new Vector2(520f, 110f), Palette.Yellow, Palette.Night, Palette.MinFontSize + 4f, "DailyRun");
            button.Clicked += daily.Begin;
            var info = Rimmed(Label(title, "DailyInfo", new Vector2(0f, -470f), Palette.MinFontSize, Palette.TextLight, width: 1000f));
            // m_afterRun stays false here, which makes the label show today's date, best and
            // streak.
            info.GameObject.AddComponent<DailyLabel>().m_daily = daily;
        }

        if (world.Find("XGameOver", includeInactive: true)?.GetComponent<XGameOver>() is { } gameOver
            && gameOver.Transform.Find("Panel")?.GameObject is { } card)
        {
            var (leave, _) = Button(card, "UsualRuns", new Vector2(0f, -880f), new Vector2(420f, 110f), Palette.QuietButton, Palette.TextLight, Palette.MinFontSize, "UsualRuns");
            leave.Clicked += () =>
            {
                // The daily run is left before the reset; swapped, the restart would begin with it
                // not yet left.
                daily.Leave();
                gameOver.OnResetClick();
            };
            // Below the card, over the field still in view: a night plate keeps it readable over any shape.
            var line = Rimmed(Label(card, "DailyResult", new Vector2(0f, -700f), Palette.MinFontSize, Palette.Yellow, width: 1000f));
            // Its fields are set after it is added. A Show without m_daily returns early and
            // leaves m_shown at -1, so a later Update still draws the line. Through m_leave the
            // label also shows the button only while the daily run is active.
            var label = line.GameObject.AddComponent<DailyLabel>();
            (label.m_daily, label.m_afterRun, label.m_leave) = (daily, true, leave.GameObject);
        }
    }
}
