using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.game.replay;

/// <summary>
/// Says on screen that what plays is not the player's own game and how to leave it, below the
/// combo ring: a replay, in the player's language, or the editor's play-test.
/// </summary>
public sealed partial class ReplayLabel : Component
{
    /// <summary>The text shown: the replay's own, or another (the editor's play-test has its own).</summary>
    public string m_key = "ReplayLabel";

    /// <summary>Whose run plays, when another player's: named in the text.</summary>
    public string? m_player;

    private string? m_text;

    protected override void OnGui()
    {
        m_text ??= (m_player is null ? XGame.I18Manager?.GetValueByKey(m_key) : XGame.I18Manager?.GetValueByKey("ReplayOf", m_player)) ?? "Replay";
        Gui.Label(new Vector2(32f, Screen.Height - 330f), m_text, Palette.MinFontSize, Palette.Yellow, Palette.Night, Palette.RimWidth(Palette.MinFontSize), Palette.Night);
    }
}
