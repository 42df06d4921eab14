using System.Numerics;
using Twinline.framework.ui;
using Twinline.game.map;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// The play screen "XGamePanel" and the tutorial "XGuidePanel" under the screens canvas, the score
/// pop-ups under the field, and the bursts in the lines' colours in the world.
/// </summary>
internal static class PlaySceneBuilder
{
    /// <summary>The instruction keys, made once: the pad prompt asks for the current one every frame.</summary>
    private static readonly string[] StepKeys = ["Step1", "Step2", "Step3", "Step4"];

    public static void Build(SceneContext ctx)
    {
        var (line1, line2) = FindLines(ctx.World);
        var bursts = ctx.World.CreateObject("Bursts");
        BuildPopups(ctx);
        var game = BuildGamePanel(ctx, bursts, line1, line2);
        var guide = BuildGuidePanel(ctx, bursts, line1, line2);
        XUIRegister.Create(ctx.World, "PlayViews", ctx.Screens.Transform, game, guide);
        var keeper = ctx.World.CreateObject("ReplayKeeper").AddComponent<ReplayKeeper>();
        keeper.m_panel = game;
        keeper.m_map = ctx.World.Find("Map", includeInactive: true)?.GetComponent<XGameMap>();
    }

    private static XGamePanel BuildGamePanel(SceneContext ctx, GameObject bursts, XLine? line1, XLine? line2)
    {
        var root = Panel(ctx, "XGamePanel");
        var panel = root.AddComponent<XGamePanel>();
        AddTapArea(ctx, root).Tapped += _ => panel.OnClick();
        panel.m_line1 = line1;
        panel.m_line2 = line2;
        panel.m_map = ctx.World.Find("Map", includeInactive: true)?.GetComponent<XGameMap>();
        panel.m_move = ctx.Camera.GameObject.GetComponent<XMove>();
        panel.m_text1 = Label(ctx, root, "ScoreText", new Vector2(0f, 800f), 96f, Palette.TextLight);
        panel.m_text = Label(ctx, root, "BestText", new Vector2(0f, 700f), Palette.MinFontSize, Palette.TextDim);
        panel.m_TimeCicle = BuildRing(ctx, root);
        panel.m_parentParticle = bursts;
        panel.m_particleYellow = Burst(ctx, bursts, "YellowBurst", Palette.Yellow, 14);
        panel.m_particleBlue = Burst(ctx, bursts, "BlueBurst", Palette.Blue, 14);
        panel.m_particleLeft = Burst(ctx, bursts, "LeftCrash", Palette.Yellow, 28);
        panel.m_particleRight = Burst(ctx, bursts, "RightCrash", Palette.Blue, 28);
        return panel;
    }

    /// <summary>The combo ring beside the score: hidden until the first point of a run.</summary>
    private static XTimeCircle BuildRing(SceneContext ctx, GameObject parent)
    {
        var ring = ctx.World.CreateObject("TimeCircle", parent.Transform, rect: true);
        ring.Transform.LocalPosition = new Vector3(-370f, 770f, 0f);
        ring.RectTransform.Size = new Vector2(180f, 180f);
        var image = ring.AddComponent<Image>();
        image.Shape = ImageShape.Ring;
        image.RingThickness = 0.18f;
        image.Color = Palette.TextLight;
        image.RaycastTarget = false;
        var combo = Label(ctx, ring, "ComboText", Vector2.Zero, 60f, Palette.TextLight);
        combo.Rect.Size = new Vector2(180f, 96f);
        var circle = ring.AddComponent<XTimeCircle>();
        circle.m_image = image;
        circle.m_text = combo;
        ring.SetActive(false);
        return circle;
    }

    /// <summary>The pop-ups live in the field so they scroll with it, pinned over their points.</summary>
    private static void BuildPopups(SceneContext ctx)
    {
        var host = ctx.World.CreateObject("ScoreTexts", ctx.Field.Transform, rect: true);
        host.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);

        // Still in the field so they scroll with it, but drawn over the lines: the heads sit on
        // the very points whose gain a pop-up shows.
        host.AddComponent<Canvas>().SortingOrder = SortingOrders.Popups;
        var texts = ctx.World.CreateObject("Texts", host.Transform, rect: true);
        var template = Label(ctx, host, "ScoreTextTemplate", Vector2.Zero, 64f, Palette.TextLight);
        template.Rect.Size = new Vector2(200f, 70f);

        // Shown below the point rather than on it: the head that took the point is still there.
        template.Rect.Pivot = new Vector2(0.5f, 2f);
        template.GameObject.AddComponent<XObjectStatic>();
        var rise = template.GameObject.AddComponent<Animation>();
        rise.PlayOnEnable = true;
        rise.Clip = new AnimationClip
        {
            Length = 1f,
            // It shrinks away rather than fading out: at 60 % it still reads against the night.
            Scale = [(0f, new Vector3(0.6f)), (0.15f, new Vector3(1.2f)), (0.3f, Vector3.One), (0.7f, Vector3.One), (1f, new Vector3(0.1f))],
            Alpha = [(0f, 1f), (0.7f, 1f), (1f, 0.6f)],
        };
        template.GameObject.SetActive(false);
        var popups = host.AddComponent<XScoreText>();
        popups.m_texts = texts;
        popups.m_scoreText = template;
    }

    private static XGuidePanel BuildGuidePanel(SceneContext ctx, GameObject bursts, XLine? line1, XLine? line2)
    {
        var root = Panel(ctx, "XGuidePanel");
        var panel = root.AddComponent<XGuidePanel>();
        AddTapArea(ctx, root).Tapped += _ => panel.OnClick();
        panel.m_line1 = line1;
        panel.m_line2 = line2;

        // The instruction's card and its text share one object, so showing the text shows the card.
        var card = ctx.World.CreateObject("ContentText", root.Transform, rect: true);
        card.Transform.LocalPosition = new Vector3(0f, 700f, 0f);
        card.RectTransform.Size = new Vector2(980f, 340f);
        var back = card.AddComponent<Image>();
        back.Shape = ImageShape.RoundedBox;
        back.Color = Palette.Panel;
        back.RaycastTarget = false;
        var content = card.AddComponent<Text>();
        content.FontSize = Palette.MinFontSize;
        content.Color = Palette.TextLight;
        card.SetActive(false);
        panel.m_contentText = content;
        card.AddComponent<PadPrompt>().KeyNow = () => panel.m_step is >= 1 and <= 4 ? StepKeys[panel.m_step - 1] : null;

        // The left head's mark goes to the second slot and the right head's to the first.
        panel.m_dots1 = Mark(ctx, root, "Dots1", Palette.Blue, ImageShape.Ring);
        panel.m_dots2 = Mark(ctx, root, "Dots2", Palette.Yellow, ImageShape.Ellipse);

        panel.m_particle1 = Burst(ctx, bursts, "GuideLeftCrash", Palette.Yellow, 28);
        panel.m_particle2 = Burst(ctx, bursts, "GuideRightCrash", Palette.Blue, 28);
        return panel;
    }

    private static GameObject Panel(SceneContext ctx, string name)
    {
        var root = ctx.World.CreateObject(name, ctx.Screens.Transform, rect: true);
        root.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        return root;
    }

    /// <summary>A clear image over the whole screen that takes every tap the panel's controls do not.</summary>
    private static TapTarget AddTapArea(SceneContext ctx, GameObject panel)
    {
        var area = ctx.World.CreateObject("TapArea", panel.Transform, rect: true);
        area.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        area.AddComponent<Image>().Color = Color.Clear;
        return area.AddComponent<TapTarget>();
    }

    private static Text Label(SceneContext ctx, GameObject parent, string name, Vector2 at, float size, Color color)
    {
        var go = ctx.World.CreateObject(name, parent.Transform, rect: true);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.RectTransform.Size = new Vector2(900f, size * 1.6f);
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;

        // Labels of the play screen float over the scrolling field, light shapes included: a rim,
        // and a plate so no shape shows between the letters.
        text.Outline = Palette.Night.WithAlpha(0.85f);
        text.OutlineWidth = MathF.Max(2f, size * 0.04f);
        text.Backdrop = Palette.Night;
        return text;
    }

    /// <summary>A pulsing mark where a head will be after the next turn, pinned to the field; it never takes a tap.</summary>
    private static GameObject Mark(SceneContext ctx, GameObject parent, string name, Color color, ImageShape shape)
    {
        var go = ctx.World.CreateObject(name, parent.Transform, rect: true);
        go.RectTransform.Size = new Vector2(70f, 70f);
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.RingThickness = 0.3f;
        image.Color = color;
        image.RaycastTarget = false;
        go.AddComponent<Animation>().Clip = new AnimationClip
        {
            Length = 0.8f,
            Scale = [(0f, Vector3.One), (0.4f, new Vector3(1.5f)), (0.8f, Vector3.One)],
            Alpha = [(0f, 1f), (0.4f, 0.5f), (0.8f, 1f)],
        };
        go.AddComponent<XObjectStatic>();
        go.SetActive(false);
        return go;
    }

    private static ParticleSystem Burst(SceneContext ctx, GameObject parent, string name, Color color, int count)
    {
        var burst = ctx.World.CreateObject(name, parent.Transform).AddComponent<ParticleSystem>();
        burst.Color = color;
        burst.BurstCount = count;
        burst.Order = SortingOrders.Bursts;
        return burst;
    }

    /// <summary>The left line starts right-going; the field part puts both lines in the world.</summary>
    private static (XLine? Left, XLine? Right) FindLines(World world)
    {
        var lines = new List<XLine>();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(lines, includeInactive: true);
        }

        var left = lines.Find(l => l.m_direction);
        var right = lines.Find(l => !l.m_direction);
        return (left, right);
    }
}
