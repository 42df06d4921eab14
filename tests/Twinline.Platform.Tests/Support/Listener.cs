namespace Twinline.Platform.Tests.Support;

/// <summary>A probe that also records the application's pause and focus notifications.</summary>
internal sealed partial class Listener : Probe
{
    protected override void OnApplicationFocus(bool focused) => GameObject.World.Get<CallLog>()?.Add($"{Name}.Focus({focused})");

    protected override void OnApplicationPause(bool paused) => GameObject.World.Get<CallLog>()?.Add($"{Name}.Pause({paused})");
}
