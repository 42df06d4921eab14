using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.map.editor;

/// <summary>
/// Asked before the editor leaves a pattern with changes not saved (to close, or for another
/// line): save and go on, discard and go on, or stay. Saving that is refused stays, saying why.
/// </summary>
public sealed partial class EditorLeaveDialog : Component
{
    public GameObject? m_card;
    public Text? m_question;

    [NotCloned]
    private Action? m_then;

    [NotCloned]
    internal Func<bool>? m_save;

    public bool IsOpen => m_card is { ActiveSelf: true };

    /// <summary>Asks, and runs <paramref name="then"/> once the designer has saved or discarded.</summary>
    internal void Ask(EditorNote question, Action then)
    {
        m_then = then;
        if (m_question is not null)
        {
            m_question.Content = question.Shown;
        }

        m_card?.SetActive(true);
    }

    public void OnSave()
    {
        if (m_save?.Invoke() == true)
        {
            GoOn();
        }
        else
        {
            m_card?.SetActive(false);
        }
    }

    public void OnDiscard() => GoOn();

    public void OnStay()
    {
        m_then = null;
        m_card?.SetActive(false);
    }

    private void GoOn()
    {
        var then = m_then;
        m_then = null;
        m_card?.SetActive(false);
        then?.Invoke();
    }
}
