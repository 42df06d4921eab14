using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// Reacts on press anywhere on its graphic (usually a clear full-screen image). The main tap
/// target of a screen is also pressed by the confirm action.
/// </summary>
public sealed partial class TapTarget : Component
{
    public bool IsMain = true;

    [field: NotCloned]
    public event Action<Vector2>? Tapped;

    public Graphic? Graphic => GetComponent<Graphic>();

    public void Tap(Vector2 screenPoint)
    {
        if (IsActiveAndEnabled)
        {
            Tapped?.Invoke(screenPoint);
        }
    }
}
