using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>Stores a preference when the application is paused, as the game does with its score.</summary>
internal sealed partial class SaveOnPause : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            GameObject.World.Preferences.SetInt("saved", 1);
        }
    }
}
