/*
 * Adapts the title and game-over screens for watching replays, working on objects that must
 * already be in the world. Build makes room beside each screen's best-run button for one tied to
 * the last run's file. It then gives the game-over panel a WatchedRunEnd, which receives the
 * objects named in LiveOnly and a hidden hint.
 */
using System.Numerics;
using Twinline.game.replay;
using Twinline.Platform.Scene;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>What the game-over screen is at the end of a watched run.</summary>
internal static class WatchSceneBuilder
{
    private static readonly string[] LiveOnly = ["Restart", "Leaderboard", "WatchBest", "KeyHints", "UsualRuns", "DailyResult", "WatchLast", "BoardStatus"];

    /// <summary>
    /// Game-over buttons sit 330 apart, so a width of 300 leaves gaps of 30; beyond 330 they would
    /// overlap.
    /// </summary>
    private const float ButtonWidth = 300f;
    private const float TitleButtonWidth = 480f;

    public static void Build(SceneContext ctx)
    {
        // A missing title screen skips only this block, while a missing game-over panel ends the
        // build.
        if (ctx.World.Find("XStartPanel", includeInactive: true)?.Transform.Find("Content")?.GameObject is { } title)
        {
            // Side by side with Watch best, clear of the middle where a click means "start".
            Place(title.Transform.Find("WatchBest")?.Find("WatchBestButton")?.GameObject, -265f, TitleButtonWidth);
            ScreensSceneBuilder.AddWatchBest(title, new Vector2(265f, -200f), new Vector2(TitleButtonWidth, 110f), new Vector2(0f, -80f), "WatchLast", ReplayKeeper.LastFileName);
        }

        if (ctx.World.Find("XGameOver", includeInactive: true)?.Transform.Find("Panel")?.GameObject is not { } panel)
        {
            return;
        }

        // Three in a row where there were two: the board, the best run and the run just played.
        Place(panel.Transform.Find("Leaderboard")?.GameObject, -330f);
        Place(panel.Transform.Find("WatchBest")?.Find("WatchBestButton")?.GameObject, 0f);
        ScreensSceneBuilder.AddWatchBest(panel, new Vector2(330f, -370f), new Vector2(ButtonWidth, 120f), new Vector2(0f, -610f), "WatchLast", ReplayKeeper.LastFileName);

        var end = panel.AddComponent<WatchedRunEnd>();
        // The names are looked up once, here, so the objects must exist by now; this loop
        // therefore follows the row's additions. A name that isn't found is skipped.
        foreach (var name in LiveOnly)
        {
            if (panel.Transform.Find(name)?.GameObject is { } live)
            {
                end.m_live.Add(live);
            }
        }

        end.m_hint = Label(panel, "WatchedHint", new Vector2(0f, -250f), Palette.MinFontSize, Palette.TextLight, width: 940f);
        end.m_hint.GameObject.SetActive(false);
    }

    /// <summary>
    /// Changes only x and width, keeping y and height. The caption has its own rect, so it must be
    /// given the same width or it would keep the old one.
    /// </summary>
    private static void Place(GameObject? button, float x, float width = ButtonWidth)
    {
        if (button is null)
        {
            return;
        }

        button.Transform.LocalPosition = button.Transform.LocalPosition with { X = x };
        button.RectTransform.Size = button.RectTransform.Size with { X = width };
        if (button.Transform.Find("Text")?.GameObject is { } caption)
        {
            caption.RectTransform.Size = caption.RectTransform.Size with { X = width };
        }
    }
}
