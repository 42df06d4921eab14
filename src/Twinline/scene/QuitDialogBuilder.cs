using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>The title screen's question before the game closes, and the back press that asks it.</summary>
internal static class QuitDialogBuilder
{
    public static QuitDialog Build(GameObject startRoot)
    {
        // Back reaches this while the title screen is shown; it has no picture, so any shown panel's own back button comes first.
        var asker = startRoot.World.CreateObject("QuitOnBack", startRoot.Transform, rect: true);
        var dialog = asker.AddComponent<QuitDialog>();
        var back = asker.AddComponent<Button>();
        back.Actions = [InputAction.Back];
        back.Clicked += dialog.OnBack;

        // The dimmed screen behind the card takes every tap: a click beside the card puts the question away.
        var card = Node(startRoot, "QuitDialog", Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        Backdrop(card, Palette.Scrim);

        // Its own layer above the title screen, so none of that screen's texts shows through the card.
        card.AddComponent<Canvas>().SortingOrder = SortingOrders.Panels;
        var cover = card.AddComponent<Button>();
        cover.Actions = [InputAction.Back];
        cover.Clicked += dialog.OnStay;
        var panel = Card(card, "Card", Vector2.Zero, new Vector2(860f, 740f), Palette.TextDim);
        Label(panel.GameObject, "Question", new Vector2(0f, 230f), 72f, Palette.TextLight, "QuitAsk", width: 800f);
        var (stay, _) = Button(panel.GameObject, "Stay", new Vector2(0f, 40f), new Vector2(620f, 140f), Palette.Yellow, Palette.Night, 64f, "QuitNo");
        stay.IsDefault = true;
        stay.Clicked += dialog.OnStay;
        dialog.m_stay = stay;
        var (quit, _) = Button(panel.GameObject, "Quit", new Vector2(0f, -140f), new Vector2(620f, 120f), Palette.TextDim.WithAlpha(0.35f), Palette.TextLight, 56f, "QuitYes");
        quit.Clicked += dialog.OnQuit;

        // The keys, as every other screen names them: only Quit itself closes the game.
        Label(panel.GameObject, "QuitKeys", new Vector2(0f, -275f), Palette.MinFontSize, Palette.TextDim, "QuitKeys", width: 800f, padPrompt: true);
        card.SetActive(false);
        dialog.m_card = card;
        return dialog;
    }
}
