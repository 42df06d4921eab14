using System.Numerics;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Hosting;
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

    private static readonly Vector2 RowSize = new(700f, 130f);
    private static readonly Vector2 TrackSize = new(150f, 76f);
    private const float RowPadding = 36f;
    private const float CardY = -30f;
    private const float GhostRowHeight = 180f;
    private static readonly Color RowFill = Color.Rgb(40, 52, 104);

    public static XGameSettingPanel BuildPanel(SceneContext ctx)
    {
        var root = ViewRoot(ctx.Screens, "XSettingPanel");
        Backdrop(root, Palette.Scrim);

        // The parts are siblings, not nested, so each can fly on its own. The card's top stays where
        // the settings button leaves room; it reaches down far enough for the ghost's row.
        var back = Card(root, "BackImage", new Vector2(0f, CardY), new Vector2(820f, 1260f), Palette.TextDim.WithAlpha(0.5f));
        Label(back.GameObject, "Title", OnCard(0f, 525f), 80f, Palette.TextLight, "Settings");
        var music = SwitchRow(root, "MusicButton", new Vector2(0f, 370f), "MusicStatus", Palette.Yellow);
        var sound = SwitchRow(root, "SoundButton", new Vector2(0f, 210f), "SoundStatus", Palette.Blue);

        // The comfort rows and the ghost's ride on the back image, so they fly with it.
        ComfortRow(back.GameObject, "ReduceMotionButton", OnCard(0f, 60f), ComfortSettings.ReduceMotionKey, "ReduceMotion");
        ComfortRow(back.GameObject, "HighContrastButton", OnCard(0f, -100f), ComfortSettings.HighContrastKey, "HighContrast");
        GhostRow(back.GameObject, OnCard(0f, -280f));
        var (close, _) = Button(root, "CloseButton", new Vector2(0f, -480f), new Vector2(620f, 130f), Palette.TextDim.WithAlpha(0.35f), Palette.TextLight, 60f);

        // On the desktop the keys are named as on every other screen; the hint flies with the back image.
        Label(back.GameObject, "CloseKeys", OnCard(0f, -610f), Palette.MinFontSize, Palette.TextDim, "SettingsKeys", width: 760f, padPrompt: true);

        // Where a player looks for the version: the panel's top corner, small, in no language.
        var version = Label(back.GameObject, "Version", OnCard(235f, 540f), Palette.MinFontSize, Palette.TextDim, width: 280f);
        version.Content = $"v{AppVersion.Version}";
        version.Alignment = TextAlignment.Right;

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

    /// <summary>
    /// A row whose caption (its first child, which the panel writes) sits at the left and whose
    /// switch at the right shows the stored state by knob position and fill.
    /// </summary>
    /// <param name="height">A taller row keeps its caption and switch on its top line, leaving room for a note under them.</param>
    public static Button SwitchRow(GameObject parent, string name, Vector2 at, string preferenceKey, Color onFill, int defaultOn = 1, float height = 0f)
    {
        var size = height > RowSize.Y ? RowSize with { Y = height } : RowSize;
        var top = (size.Y - RowSize.Y) / 2f;
        var (button, caption) = Button(parent, name, at, size, RowFill, Palette.TextLight, 56f);
        button.GameObject.GetComponent<Image>()!.CornerRadius = 36f;
        var trackX = (RowSize.X / 2f) - RowPadding - (TrackSize.X / 2f);
        var captionWidth = RowSize.X - (3f * RowPadding) - TrackSize.X;
        caption.Alignment = TextAlignment.Left;
        caption.Transform.LocalPosition = new Vector3((-RowSize.X / 2f) + RowPadding + (captionWidth / 2f), top, 0f);
        caption.GameObject.RectTransform.Size = new Vector2(captionWidth, caption.GameObject.RectTransform.Size.Y);

        var track = Box(button.GameObject, "Track", new Vector2(trackX, top), TrackSize, Palette.Night);
        track.CornerRadius = TrackSize.Y / 2f;
        track.Outline = Palette.TextDim;
        track.RaycastTarget = false;
        var knobSize = TrackSize.Y - 16f;
        var knob = Box(track.GameObject, "Knob", Vector2.Zero, new Vector2(knobSize, knobSize), Palette.TextDim, ImageShape.Ellipse);
        knob.RaycastTarget = false;

        var look = button.GameObject.AddComponent<SwitchLook>();
        look.m_track = track;
        look.m_knob = knob;
        look.m_preferenceKey = preferenceKey;
        look.m_default = defaultOn;
        look.m_onFill = onFill;
        look.m_travel = (TrackSize.X - TrackSize.Y) / 2f;
        return button;
    }

    private static void ComfortRow(GameObject parent, string name, Vector2 at, string preferenceKey, string captionKey)
    {
        var button = SwitchRow(parent, name, at, preferenceKey, Palette.Comfort, defaultOn: 0);
        var comfort = button.GameObject.AddComponent<ComfortSwitch>();
        comfort.m_preferenceKey = preferenceKey;
        comfort.m_captionKey = captionKey;
        button.Clicked += comfort.Toggle;
    }

    /// <summary>Whose run the daily ghost replays: a switch for today's leader, and a note under it saying which it is, or why the leader cannot be had.</summary>
    private static void GhostRow(GameObject parent, Vector2 at)
    {
        var button = SwitchRow(parent, "GhostSourceButton", at, GhostView.LeaderKey, Palette.Comfort, defaultOn: 0, height: GhostRowHeight);
        var width = RowSize.X - (2f * RowPadding);
        var note = Label(button.GameObject, "GhostSourceNote", new Vector2(0f, -50f), Palette.MinFontSize, Palette.TextDim, width: width);
        note.Alignment = TextAlignment.Left;
        var source = button.GameObject.AddComponent<GhostSourceSwitch>();
        source.m_note = note;
        button.Clicked += source.Toggle;
    }

    private static Vector2 OnCard(float x, float screenY) => new(x, screenY - CardY);

    /// <summary>Top right, clear of the banner at the bottom; drawn above every screen; the settings and back actions press it.</summary>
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
        button.Actions = [InputAction.Settings, InputAction.Back];
        var setting = go.AddComponent<XGameSetting>();
        button.Clicked += setting.OnSettingClick;
        go.AddComponent<FocusLossPause>().m_setting = setting;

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
