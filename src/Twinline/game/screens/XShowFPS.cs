using System.Globalization;
using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.scene;

namespace Twinline.game.screens;

/// <summary>
/// A frame-rate read-out in the top-left corner, hidden until F3 shows it. The rate is measured
/// once per window, and a new text made only when the shown rate changes.
/// </summary>
public sealed partial class XShowFPS : Component
{
    private const string Prefix = "FPS : ";

    public string m_frameFps = string.Empty;

    /// <summary>Seconds of real time per measurement.</summary>
    public float m_updateInterval = 0.5f;

    public float m_lastInterval;

    public int m_frames;

    /// <summary>Whether the read-out is drawn; F3 flips it.</summary>
    public bool m_visible;

    [NotCloned]
    private string m_label = Prefix;

    // Rates shown before, with their labels; a full table starts over (an uncapped loop runs at any rate).
    private const int MaxTexts = 256;
    private static readonly Dictionary<string, string> s_texts = new(MaxTexts, StringComparer.Ordinal);

    public string Label => m_label;

    /// <summary>How far down from the top edge the read-out reaches while shown: texts of the same corner start below it.</summary>
    public float TopTaken => m_visible ? 16f + (Palette.MinFontSize * 1.4f) : 0f;

    protected override void Start()
    {
        m_lastInterval = Time.RealTimeSinceStartup;
        m_frames = 0;
    }

    protected override void Update()
    {
        if (GameObject.World.Get<InputQueue>()?.WasPressed(InputAction.FrameRate) == true)
        {
            m_visible = !m_visible;
        }

        m_frames++;
        var now = Time.RealTimeSinceStartup;
        if (now > m_lastInterval + m_updateInterval)
        {
            var rate = m_frames / (now - m_lastInterval);

            // Formatted on the stack first: a window at the same rate makes no string at all.
            Span<char> text = stackalloc char[64];
            _ = rate.TryFormat(text, out var written, "f2", CultureInfo.InvariantCulture);
            text = text[..written];
            if (!text.SequenceEqual(m_frameFps))
            {
                (m_frameFps, m_label) = Texts(text);
            }

            m_frames = 0;
            m_lastInterval = now;
        }
    }

    /// <summary>The rate's text and its label, made once per rate: a window's rate keeps coming back to the same few.</summary>
    private static (string Rate, string Label) Texts(ReadOnlySpan<char> rate)
    {
        lock (s_texts)
        {
            var seen = s_texts.GetAlternateLookup<ReadOnlySpan<char>>();
            if (seen.TryGetValue(rate, out var text, out var label))
            {
                return (text, label);
            }

            if (s_texts.Count >= MaxTexts)
            {
                s_texts.Clear();
            }

            text = new string(rate);
            label = Prefix + text;
            s_texts.Add(text, label);
            return (text, label);
        }
    }

    protected override void OnGui()
    {
        if (m_visible)
        {
            // Drawn over everything, the field included: on its own plate, readable over an obstacle.
            Gui.Label(new Vector2(16f, Screen.Height - 16f), m_label, Palette.MinFontSize, Palette.Diagnostic, Palette.Night, Palette.RimWidth(Palette.MinFontSize), Palette.Night);
        }
    }
}
