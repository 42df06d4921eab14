using Twinline.Platform.Input;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// Clicks when the pointer is pressed and released on its graphic. A default button is pressed by
/// the confirm action when its screen has no tap target; the front-most shown button that answers
/// an action (settings, back) is pressed by it.
/// </summary>
public sealed partial class Button : Component
{
    public bool Interactable = true;

    public bool IsDefault;

    /// <summary>The actions that press this button while it is shown; <see cref="InputBindings"/> says which keys give them.</summary>
    public InputAction[] Actions = [];

    [field: NotCloned]
    public event Action? Clicked;

    /// <summary>The graphic that is hit; the one on this object.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();

    public bool Answers(InputAction action) => Array.IndexOf(Actions, action) >= 0;

    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }
}
