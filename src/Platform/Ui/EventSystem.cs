using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>The switch for all user input: while it is disabled or inactive, nothing is tapped or clicked.</summary>
public sealed partial class EventSystem : Component
{
    public static EventSystem? Current => World.HasCurrent ? World.Current.Get<EventSystem>() : null;

    public static bool InputEnabled => Current is null || Current.IsActiveAndEnabled;

    protected internal override void Awake() => GameObject.World.Set(this);

    protected internal override void OnDestroy()
    {
        if (GameObject.World.Get<EventSystem>() == this)
        {
            GameObject.World.Set<EventSystem>(null);
        }
    }
}
