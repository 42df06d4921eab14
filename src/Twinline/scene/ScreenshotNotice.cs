using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>
/// "Screenshot saved: twinline-1.png" for a moment after F12, as a notice: the window shows it,
/// the pictures never do.
/// </summary>
internal sealed partial class ScreenshotNotice : Component
{
    public const float Seconds = 1.5f;

    private string? m_text;
    private double m_until;

    /// <summary>Says the file was written; the text is made once per press, not per frame.</summary>
    public void Show(string fileName)
    {
        m_text = XGame.I18Manager?.GetValueByKey("ScreenshotSaved", fileName) ?? fileName;
        m_until = GameObject.World.Time.RealTimeSinceStartup + Seconds;
    }

    /// <summary>The line while it is shown, else null.</summary>
    public string? Shown => m_text is not null && GameObject.World.Time.RealTimeSinceStartup < m_until ? m_text : null;

    protected override void OnGui()
    {
        if (Shown is { } text)
        {
            // Low on the screen, clear of the score and the settings button.
            Gui.Notice(new Vector2(32f, 150f), text, Palette.MinFontSize, Palette.TextLight, Palette.Night);
        }
    }
}
