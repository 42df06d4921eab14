using System.Text;
using Twinline.framework.core;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.board;

/// <summary>
/// Asks for the player's name on the board, over the game-over screen, the first time a run is to
/// be sent: typing (the keyboard layout's characters, a paste with Ctrl+V), Backspace, Enter to
/// send, Escape for later. The board's refusal is shown in the player's language.
/// </summary>
public sealed partial class BoardNamePrompt : Component
{
    /// <summary>Characters the field holds at most: a little more than a name, so the board says why a long one is refused.</summary>
    public const int MaxLength = 32;

    public BoardLink? m_link;
    public GameObject? m_panel;
    public Text? m_field;
    public Text? m_problem;

    private readonly StringBuilder m_name = new();
    private bool m_later;
    private int m_shownVersion = -1;
    private int m_blink;

    /// <summary>The name as typed so far.</summary>
    public string Entered => m_name.ToString();

    /// <summary>Sends the name typed (Enter, or the Send button).</summary>
    public void Submit()
    {
        var name = m_name.ToString().Trim();
        if (name.Length > 0)
        {
            m_link?.Register(name);
        }
    }

    /// <summary>Not now (Escape, or the Later button): the next run that goes to the board asks again.</summary>
    public void Later()
    {
        m_later = true;
        if (m_link is not null)
        {
            m_link.NameWanted = false;
        }
    }

    protected override void Update()
    {
        if (m_link is null || m_panel is null)
        {
            return;
        }

        m_later &= !m_link.NameWanted;
        var show = m_link.NameWanted && !m_later && XGame.UIManager?.Context?.TopName == "XGameOver";
        if (m_panel.ActiveSelf != show)
        {
            m_panel.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        if (GameObject.World.Get<InputQueue>() is { } input)
        {
            Edit(input);
        }

        if (m_link.Version != m_shownVersion && m_problem is not null)
        {
            m_shownVersion = m_link.Version;
            m_problem.Content = m_link.NameProblem is { } key ? XGame.I18Manager?.GetValueByKey(key) ?? key : string.Empty;
        }

        if (m_field is not null)
        {
            // A caret that blinks twice a second; the text is made only when it changes.
            var caret = (m_blink++ / 30) % 2 == 0 ? "|" : " ";
            var shown = m_name + caret;
            if (m_field.Content != shown)
            {
                m_field.Content = shown;
            }
        }
    }

    private void Edit(InputQueue input)
    {
        foreach (var rune in input.Typed.EnumerateRunes())
        {
            if (Length() < MaxLength)
            {
                m_name.Append(rune.ToString());
            }
        }

        foreach (var key in input.Keys)
        {
            if (key == Key.Backspace && m_name.Length > 0)
            {
                // A whole character, even one of two UTF-16 units.
                var cut = m_name.Length >= 2 && char.IsLowSurrogate(m_name[^1]) && char.IsHighSurrogate(m_name[^2]) ? 2 : 1;
                m_name.Length -= cut;
            }
            else if (key == Key.Enter)
            {
                Submit();
            }
        }
    }

    private int Length()
    {
        var n = 0;
        foreach (var _ in m_name.ToString().EnumerateRunes())
        {
            n++;
        }

        return n;
    }
}
