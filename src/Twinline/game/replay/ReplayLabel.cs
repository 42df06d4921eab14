using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.game.replay;

/// <summary>Says on screen, in the player's language, that what plays is a replay and how to stop it; below the combo ring.</summary>
public sealed partial class ReplayLabel : Component
{
    private string? m_text;

    protected override void OnGui()
    {
        m_text ??= XGame.I18Manager?.GetValueByKey("ReplayLabel") ?? "Replay";
        Gui.Label(new Vector2(32f, Screen.Height - 330f), m_text, 44f, Palette.Yellow);
    }
}
