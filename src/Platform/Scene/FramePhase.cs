namespace Twinline.Platform.Scene;

/// <summary>The phases of a frame, in the order they run.</summary>
public enum FramePhase
{
    Input,
    Tweens,
    AfterDestruction,
}
