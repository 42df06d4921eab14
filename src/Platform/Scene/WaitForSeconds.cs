namespace Twinline.Platform.Scene;

/// <summary>
/// Yield to resume after this many seconds of scaled game time. The length is read when the wait
/// is yielded, so a routine may keep one wait and give it another length each time.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
