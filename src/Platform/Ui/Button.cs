using Twinline.Platform.Input;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// Clicks when the pointer is pressed and released on its graphic. A default button is pressed by
/// Space and Enter when its screen has no tap target; a hotkey presses it while it is shown.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable = true;

    public bool IsDefault;

    public Key Hotkey = Key.None;

    [field: NotCloned]
    public event Action? Clicked;

    /// <summary>The graphic that is hit; the one on this object.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();

    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }
}
