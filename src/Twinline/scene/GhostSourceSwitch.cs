using Twinline.framework.core;
using Twinline.game.board;
using Twinline.game.replay;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// The settings row that picks whose run the daily ghost replays: the player's best today, or
/// today's leader on the board. The leader can only be had from a board the player named, so
/// without one the row is greyed, cannot be turned on and says why.
/// </summary>
internal sealed partial class GhostSourceSwitch : Component
{
    public BoardLink? m_link;
    public Text? m_note;

    private bool HasBoard => m_link is { HasBoard: true };

    public void Toggle()
    {
        if (!HasBoard)
        {
            return;
        }

        var preferences = GameObject.World.Preferences;
        preferences.SetInt(GhostView.LeaderKey, ComfortSettings.IsOn(GameObject.World, GhostView.LeaderKey) ? 0 : 1);
        Show();
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        var leader = HasBoard && ComfortSettings.IsOn(GameObject.World, GhostView.LeaderKey);
        if (GetComponent<SwitchLook>() is { } look)
        {
            look.m_unavailable = !HasBoard;
        }

        if (GetComponentInChildren<Text>(includeInactive: true) is { } caption)
        {
            caption.Content = string.Format("{0}:{1}", Localise("GhostLeader"), Localise(leader ? "On" : "Off"));
            caption.Color = HasBoard ? Palette.TextLight : Palette.TextDim;
        }

        if (m_note is not null)
        {
            m_note.Content = Localise(!HasBoard ? "GhostNoBoard" : leader ? "GhostFromLeader" : "GhostFromYou");
        }
    }

    private static string Localise(string key) => XGame.I18Manager?.GetValueByKey(key) ?? key;
}
