using System.Numerics;
using Twinline.framework.ui;
using Twinline.game.map;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>
/// The start screen, the game-over screen and the settings panel with its button, registered
/// with the view stack; the sound controller; the shake and the frame-rate read-out.
/// </summary>
internal static class ScreensSceneBuilder
{
    /// <summary>Per-frame sideways step of the shake: a few pixels, so the field trembles rather than jumps.</summary>
    public const float ShakeStep = 0.05f;

    public static void Build(SceneContext ctx)
    {
        // The left line is the one that starts right-going.
        var all = FindAll<XLine>(ctx.World);
        var lines = all.Where(l => l.m_direction).Concat(all.Where(l => !l.m_direction)).ToList();
        var start = BuildStart(ctx, lines);
        var gameOver = BuildGameOver(ctx);
        var settings = ScreensSettingsBuilder.BuildPanel(ctx);
        WireTitleSettings(ctx, start, ScreensSettingsBuilder.BuildButton(ctx));
        LeaderboardBuilder.Build(ctx);
        Register(ctx, start, gameOver, settings);
        var sounds = ScreensSoundBuilder.Build(ctx);
        BuildEffects(ctx, lines);
        FeedbackBuilder.Build(ctx, lines, sounds.GameObject);
    }

    private static XStartPanel BuildStart(SceneContext ctx, List<XLine> lines)
    {
        var root = ViewRoot(ctx.Screens, "XStartPanel");
        var tap = root.AddComponent<TapTarget>();
        Backdrop(root, Color.Clear);
        var content = Node(root, "Content", Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        // The start screen's texts float over the scrolling field: a solid rim keeps them readable over any shape.
        Rimmed(Label(content, "Title", new Vector2(0f, 520f), 150f, Palette.TextLight, "Title"));
        // The pill behind the prompt breathes, not the prompt: a text that fades out cannot be read.
        // A night pill under it keeps the field from showing through the prompt while the halo is faint.
        Box(content, "TapToStartBase", new Vector2(0f, 260f), new Vector2(960f, 120f), Palette.Night).CornerRadius = 60f;
        var halo = Box(content, "TapToStartHalo", new Vector2(0f, 260f), new Vector2(960f, 120f), Palette.Halo);
        halo.CornerRadius = 60f;
        halo.RaycastTarget = false;
        halo.GameObject.AddComponent<XTweenAlpha>().m_eventObject = halo;
        Rimmed(Label(content, "TapToStart", new Vector2(0f, 260f), 60f, Palette.TextLight, "TapToStart", padPrompt: true)).Backdrop = Color.Clear;
        Rimmed(Label(content, "TitleBest", new Vector2(0f, 110f), 60f, Palette.TextDim)).GameObject.AddComponent<BestScoreLabel>();
        // Clear of the middle of the screen, where a click that means "start" lands (the bot's too).
        AddWatchBest(content, new Vector2(0f, -200f), new Vector2(520f, 110f), new Vector2(0f, -80f));
        Rimmed(Label(content, "TitleKeys", new Vector2(0f, -590f), Palette.MinFontSize, Palette.TextLight, "TitleKeys", width: 1000f, padPrompt: true));

        var view = root.AddComponent<XStartPanel>();
        view.m_content = content;
        view.m_line1 = lines.Count > 0 ? lines[0] : null;
        view.m_line2 = lines.Count > 1 ? lines[1] : null;
        if (lines.Count < 2)
        {
            ctx.World.Log.Error($"Start screen: expected two lines in the scene, found {lines.Count}; the lines will not braid.");
        }

        tap.Tapped += _ => view.OnClick();
        QuitDialogBuilder.Build(root);
        return view;
    }

    /// <summary>
    /// The settings from the title: its button once the content shows, its key from the first
    /// frame (the climb waits under the panel), and Back there closes an open panel before it asks to quit.
    /// </summary>
    private static void WireTitleSettings(SceneContext ctx, XStartPanel start, XGameSetting setting)
    {
        start.m_setting = setting.GetComponent<Button>();
        start.m_move = ctx.Camera.GameObject.GetComponent<XMove>();
        var key = start.GameObject.World.CreateObject("SettingsOnKey", start.Transform, rect: true).AddComponent<Button>();
        key.Actions = [InputAction.Settings];
        key.Clicked += setting.OnSettingClick;
        if (start.GetComponentInChildren<QuitDialog>(includeInactive: true) is { } quit)
        {
            quit.m_setting = setting;
        }
    }

    private static XGameOver BuildGameOver(SceneContext ctx)
    {
        var root = ViewRoot(ctx.Screens, "XGameOver");
        Backdrop(root, Palette.Night.WithAlpha(0.55f));
        var panel = Box(root, "Panel", new Vector2(0f, 40f), new Vector2(960f, 1120f), Palette.Panel).GameObject;
        var view = root.AddComponent<XGameOver>();
        view.m_text1 = Label(panel, "Headline", new Vector2(0f, 390f), 96f, Palette.Yellow);
        view.m_text2 = Label(panel, "Score", new Vector2(0f, 200f), 170f, Palette.TextLight);
        view.m_bestText = Label(panel, "GameOverBest", new Vector2(0f, 45f), 56f, Palette.TextDim);
        view.m_text = Label(panel, "Orbs", new Vector2(0f, -40f), 56f, Palette.Blue);

        var (restart, restartText) = Button(panel, "Restart", new Vector2(0f, -180f), new Vector2(560f, 150f), Palette.Yellow, Palette.Night, 68f);
        restart.IsDefault = true;
        restart.GameObject.AddComponent<ButtonWarmUp>();
        restart.Clicked += view.OnResetClick;
        view.m_buttonText = restartText;

        var (board, _) = Button(panel, "Leaderboard", new Vector2(-220f, -370f), new Vector2(420f, 120f), Palette.QuietButton, Palette.TextLight, Palette.MinFontSize, "Leaderboard");
        board.Clicked += view.OnGameCenter;
        // Its refusal line goes below the panel, on the dark backdrop, clear of the buttons.
        AddWatchBest(panel, new Vector2(220f, -370f), new Vector2(420f, 120f), new Vector2(0f, -610f));

        // A desktop player learns the keys here; the settings button itself stays in its corner.
        Label(panel, "KeyHints", new Vector2(0f, -490f), Palette.MinFontSize, Palette.TextDim, "GameOverKeys", width: 940f, padPrompt: true);
        return view;
    }

    /// <summary>The "Watch best" button (or another kept run's), shown while the run is kept, and the line that says why one cannot be watched.</summary>
    internal static void AddWatchBest(GameObject parent, Vector2 at, Vector2 size, Vector2 messageAt, string name = "WatchBest", string file = ReplayFile.FileName)
    {
        var slot = Node(parent, name, Vector2.Zero, Vector2.Zero);
        var watch = slot.AddComponent<WatchBest>();
        watch.m_file = file;
        var (button, _) = Button(slot, name + "Button", at, size, Palette.QuietButton, Palette.TextLight, Palette.MinFontSize, name);
        button.Clicked += watch.OnClick;
        button.GameObject.SetActive(false);
        watch.m_button = button;
        watch.m_message = Rimmed(Label(slot, "WatchBestMessage", messageAt, Palette.MinFontSize, Palette.Yellow, width: 940f));
    }

    private static void Register(SceneContext ctx, params XView[] views)
        => XUIRegister.Create(ctx.World, "ScreensRegister", ctx.Screens.Transform, views);

    private static void BuildEffects(SceneContext ctx, List<XLine> lines)
    {
        var effects = ctx.World.CreateObject("Effects");
        var shake = effects.AddComponent<XTweenShake>();
        shake.ShakeDelta = ShakeStep;
        shake.m_gameObjects = [ctx.Field, .. lines.Select(l => l.GameObject)];
        effects.AddComponent<XShowFPS>();
        effects.AddComponent<ScreenshotNotice>();
        BuildSaveTrouble(ctx, effects.AddComponent<SaveTroubleNotice>());
        BuildComfort(ctx, effects, shake, lines);
    }

    /// <summary>The card that says nothing can be saved: low on the screen, over every view, hidden until needed.</summary>
    private static void BuildSaveTrouble(SceneContext ctx, SaveTroubleNotice notice)
    {
        var card = Card(ctx.Screens, "SaveTrouble", new Vector2(0f, -790f), new Vector2(1010f, 250f), Palette.Yellow);
        card.RaycastTarget = false;
        var text = Label(card.GameObject, "SaveTroubleText", Vector2.Zero, Palette.MinFontSize, Palette.TextLight, width: 980f);
        text.RaycastTarget = false;
        notice.m_card = card.GameObject;
        notice.m_text = text;
        card.GameObject.SetActive(false);
    }

    private static void BuildComfort(SceneContext ctx, GameObject effects, XTweenShake shake, List<XLine> lines)
    {
        var comfort = effects.AddComponent<ComfortSettings>();
        comfort.m_shake = shake;
        comfort.m_shakeStep = ShakeStep;
        comfort.m_popups = ctx.World.Find("ScoreTexts", includeInactive: true);
        comfort.m_lively = comfort.m_popups?.GetComponentInChildren<Animation>(includeInactive: true)?.Clip;
        comfort.m_gentle = new AnimationClip
        {
            Length = 1f,
            Scale = [(0f, System.Numerics.Vector3.One)],
            Alpha = [(0f, 0.6f), (0.15f, 1f), (0.7f, 1f), (1f, 0.6f)],
        };
        comfort.m_lines = [.. lines.Select(l => l.m_lineRender).OfType<LineRenderer>()];
        comfort.m_map = ctx.World.Find("Map", includeInactive: true);
    }

    /// <summary>
    /// Walks down from every root, inactive objects included, so a hidden line is still found.
    /// Returns an empty list, not null, when nothing matches.
    /// </summary>
    private static List<T> FindAll<T>(World world)
        where T : class
    {
        var found = new List<T>();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(found, includeInactive: true);
        }

        return found;
    }
}
