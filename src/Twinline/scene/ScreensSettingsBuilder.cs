using System.Numerics;
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>The settings panel (four parts that fly in from below) and the button that opens it.</summary>
internal static class ScreensSettingsBuilder
{
    private const float ButtonSize = 120f;
    private const float Margin = 36f;

    public static XGameSettingPanel BuildPanel(SceneContext ctx)
    {
        var root = ViewRoot(ctx.Screens, "XSettingPanel");
        Backdrop(root, Palette.Night.WithAlpha(0.45f));

        // The parts are siblings, not nested, so each can fly on its own.
        var back = Box(root, "BackImage", new Vector2(0f, 40f), new Vector2(800f, 860f), Palette.Panel);
        Label(back.GameObject, "Title", new Vector2(0f, 320f), 80f, Palette.TextLight, "Settings");
        var buttonSize = new Vector2(620f, 130f);
        var (music, _) = Button(root, "MusicButton", new Vector2(0f, 130f), buttonSize, Palette.Yellow.WithAlpha(0.9f), Palette.Night, 60f);
        var (sound, _) = Button(root, "SoundButton", new Vector2(0f, -50f), buttonSize, Palette.Blue.WithAlpha(0.9f), Palette.Night, 60f);
        var (close, _) = Button(root, "CloseButton", new Vector2(0f, -250f), buttonSize, Palette.TextDim.WithAlpha(0.35f), Palette.TextLight, 60f);

        // Space and Enter close the panel rather than pressing the screen underneath.
        close.IsDefault = true;

        var view = root.AddComponent<XGameSettingPanel>();
        view.m_backImage = back;
        view.m_musicButton = music;
        view.m_soundButton = sound;
        view.m_closeButton = close;
        music.Clicked += view.OnMusicClick;
        sound.Clicked += view.OnSoundClick;
        close.Clicked += view.OnCloseClick;
        return view;
    }

    /// <summary>Top right, clear of the banner at the bottom; drawn above every screen; Escape presses it.</summary>
    public static XGameSetting BuildButton(SceneContext ctx)
    {
        var at = new Vector2((Screen.Width / 2f) - Margin - (ButtonSize / 2f), (Screen.Height / 2f) - Margin - (ButtonSize / 2f));
        var image = Box(ctx.Screens, "SettingButton", at, new Vector2(ButtonSize, ButtonSize), Palette.Panel);
        image.CornerRadius = 28f;
        image.Outline = Palette.TextDim;
        var go = image.GameObject;
        go.AddComponent<Canvas>().SortingOrder = SortingOrders.Panels;
        DrawGear(go);

        var button = go.AddComponent<Button>();
        button.Hotkey = Key.Escape;
        var setting = go.AddComponent<XGameSetting>();
        button.Clicked += setting.OnSettingClick;

        // The play screen shows the button when a run begins; until then it stays out of the way.
        var play = FindPlayPanel(ctx.World);
        if (play is not null && play.m_setting is null)
        {
            play.m_setting = image;
            go.SetActive(false);
        }

        return setting;
    }

    private static void DrawGear(GameObject button)
    {
        var gear = Box(button, "Gear", Vector2.Zero, new Vector2(ButtonSize * 0.62f, ButtonSize * 0.62f), Palette.TextLight, ImageShape.Icon);
        gear.Icon = "gear";
        gear.RaycastTarget = false;
    }

    private static XGamePanel? FindPlayPanel(World world)
    {
        var go = world.Find("XGamePanel", includeInactive: true);
        return go?.GetComponent<XGamePanel>();
    }
}
