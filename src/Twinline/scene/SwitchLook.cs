using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// Shows a stored switch by its look, whoever flips it: when on, the track fills with the
/// switch's colour and the knob sits at the right; when off, the track is hollow and the knob
/// rests at the left. The knob slides on real time, since the game is paused under the panel.
/// </summary>
internal sealed partial class SwitchLook : Component
{
    public const float SlideSeconds = 0.12f;

    public Image? m_track;
    public Image? m_knob;
    public string m_preferenceKey = string.Empty;

    /// <summary>What the switch reads as while nothing is stored: 1 on, 0 off.</summary>
    public int m_default = 1;
    public Color m_onFill = Palette.Yellow;
    public Color m_offFill = Palette.Night;
    public Color m_onKnob = Palette.TextLight;
    public Color m_offKnob = Palette.TextDim;

    /// <summary>How far the knob's centre sits from the track's centre at either end.</summary>
    public float m_travel;

    /// <summary>The switch cannot be turned here: it shows off and greyed, whatever is stored.</summary>
    public bool m_unavailable;

    // 0 = at the left (off), 1 = at the right (on); -1 until the first frame places it outright.
    private float m_at = -1f;

    public bool IsOn => GameObject.World.Preferences.GetInt(m_preferenceKey, m_default) == 1;

    /// <summary>Where the knob is between off (0) and on (1).</summary>
    public float Position => Math.Clamp(m_at, 0f, 1f);

    protected override void LateUpdate()
    {
        var target = IsOn && !m_unavailable ? 1f : 0f;
        var step = GameObject.World.Time.UnscaledDeltaTime / SlideSeconds;
        m_at = m_at < 0f ? target : m_at < target ? Math.Min(target, m_at + step) : Math.Max(target, m_at - step);
        Show();
    }

    private void Show()
    {
        var at = Position;
        if (m_track is not null)
        {
            m_track.Color = Color.Lerp(m_offFill, m_onFill, at);
            m_track.Outline = m_unavailable ? m_offFill : m_offKnob;
        }

        if (m_knob is not null)
        {
            m_knob.Color = m_unavailable ? Color.Lerp(m_offKnob, m_offFill, 0.6f) : Color.Lerp(m_offKnob, m_onKnob, at);
            var p = m_knob.Transform.LocalPosition;
            m_knob.Transform.LocalPosition = p with { X = m_travel * ((2f * at) - 1f) };
        }
    }
}
