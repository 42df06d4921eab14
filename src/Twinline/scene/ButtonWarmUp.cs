using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// Keeps a button from taking a tap meant for the run that just ended: each time it is shown it
/// ignores clicks, Space and Enter for a moment, greyed, then its colour fades in as it becomes
/// ready. Its caption keeps one colour, so it reads against the fill at every step of the fade.
/// </summary>
internal sealed partial class ButtonWarmUp : Component
{
    public const float HoldSeconds = 0.5f;
    public const float FadeSeconds = 0.2f;

    public Color m_heldFill = Palette.TextDim;

    private Color m_readyFill;
    private float m_shown;

    private Button? Button => GetComponent<Button>();

    private Image? Fill => GetComponent<Image>();

    /// <summary>True once the button takes input again.</summary>
    public bool IsReady => m_shown >= HoldSeconds;

    protected override void Awake() => m_readyFill = Fill?.Color ?? Color.White;

    protected override void OnEnable()
    {
        m_shown = 0f;
        Show();
    }

    protected override void Update()
    {
        if (Fill is not { } fill || fill.Color != m_readyFill || !IsReady)
        {
            m_shown += GameObject.World.Time.UnscaledDeltaTime;
            Show();
        }
    }

    private void Show()
    {
        if (Button is { } button)
        {
            button.Interactable = IsReady;
        }

        if (Fill is { } fill)
        {
            var t = (m_shown - HoldSeconds) / FadeSeconds;
            fill.Color = t >= 1f ? m_readyFill : Color.Lerp(m_heldFill, m_readyFill, Math.Max(0f, t));
        }
    }
}
