using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// Applies the two comfort switches, stored as preferences of our own, as soon as they change
/// and from the first frame of a new start. Reduce motion: no screen shake and pop-ups that
/// neither overshoot nor shrink. High contrast: brighter obstacles and points, thicker lines,
/// and a dark rim round every light text.
/// </summary>
internal sealed partial class ComfortSettings : Component
{
    public const string ReduceMotionKey = "ReduceMotion";
    public const string HighContrastKey = "HighContrast";
    public const float ThickLines = 1.6f;

    /// <summary>A text this far from the night colour gains from a night rim.</summary>
    public const double RimContrast = 3.0;

    public XTweenShake? m_shake;
    public float m_shakeStep;

    /// <summary>Holds the pop-up template and its clones.</summary>
    public GameObject? m_popups;
    public AnimationClip? m_lively;
    public AnimationClip? m_gentle;

    public List<LineRenderer> m_lines = [];

    /// <summary>Holds the shape templates and every placed pattern.</summary>
    public GameObject? m_map;

    [NotCloned]
    private readonly Dictionary<Text, (Color Outline, float Width)> m_plainRims = new(ReferenceEqualityComparer.Instance);

    [NotCloned]
    private readonly List<float> m_plainWidths = [];

    private int m_motion = -1;
    private int m_contrast = -1;
    private int m_preferencesSeen = -1;

    public static bool IsOn(World world, string key) => world.Preferences.GetInt(key, 0) == 1;

    protected override void LateUpdate()
    {
        // Read each frame: the switches are only looked up again after some preference changed.
        var version = GameObject.World.Preferences.Version;
        if (version == m_preferencesSeen)
        {
            return;
        }

        m_preferencesSeen = version;
        var motion = IsOn(GameObject.World, ReduceMotionKey) ? 1 : 0;
        if (motion != m_motion)
        {
            m_motion = motion;
            ReduceMotion(motion == 1);
        }

        var contrast = IsOn(GameObject.World, HighContrastKey) ? 1 : 0;
        if (contrast != m_contrast)
        {
            m_contrast = contrast;
            HighContrast(contrast == 1);
        }
    }

    private void ReduceMotion(bool on)
    {
        if (m_shake is not null)
        {
            m_shake.ShakeDelta = on ? 0f : m_shakeStep;
        }

        foreach (var animation in Under<Animation>(m_popups))
        {
            animation.Clip = on ? m_gentle : m_lively;
        }
    }

    private void HighContrast(bool on)
    {
        for (var i = 0; i < m_lines.Count; i++)
        {
            if (m_plainWidths.Count <= i)
            {
                m_plainWidths.Add(m_lines[i].Width);
            }

            m_lines[i].Width = m_plainWidths[i] * (on ? ThickLines : 1f);
        }

        foreach (var item in Under<XItem>(m_map))
        {
            if (item.GetComponent<Image>() is { } image && ShapeColour(item.m_itemType, on) is { } colour)
            {
                image.Color = colour;
            }
        }

        var texts = new List<Text>();
        foreach (var root in GameObject.World.Roots)
        {
            root.CollectComponents(texts, includeInactive: true);
        }

        foreach (var text in texts)
        {
            if (!m_plainRims.TryGetValue(text, out var plain))
            {
                plain = (text.Outline, text.OutlineWidth);
                m_plainRims[text] = plain;
            }

            (text.Outline, text.OutlineWidth) = on && RimAddsContrast(text) ? (Palette.Night, MathF.Max(plain.Width, text.FontSize * 0.06f)) : plain;
        }
    }

    /// <summary>A night rim sets a light text off; round a dark one (on a yellow button) it only smears the letters.</summary>
    private static bool RimAddsContrast(Text text) => Color.Contrast(text.Color.WithAlpha(1f), Palette.Night) >= RimContrast;

    private static Color? ShapeColour(EItemType type, bool bright) => type switch
    {
        EItemType.Obstacle => bright ? Color.White : Palette.Obstacle,
        EItemType.LeftPoint => bright ? Palette.YellowBright : Palette.Yellow,
        EItemType.RightPoint => bright ? Palette.BlueBright : Palette.Blue,
        _ => null,
    };

    private static List<T> Under<T>(GameObject? root)
        where T : Component
    {
        var found = new List<T>();
        root?.CollectComponents(found, includeInactive: true);
        return found;
    }
}
