namespace Twinline.Platform.Scene;

/// <summary>Yield to resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
