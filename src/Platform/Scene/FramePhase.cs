namespace Twinline.Platform.Scene;

/// <summary>The phases of a frame, in the order they run.</summary>
public enum FramePhase
{
    Input,
    Tweens,
    AfterDestruction,

    /// <summary>Last in every frame, held ones too: what a frame leaves behind is cleared here.</summary>
    EndOfFrame,
}
