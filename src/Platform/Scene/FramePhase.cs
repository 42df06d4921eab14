namespace Twinline.Platform.Scene;

/// <summary>The phases of a frame, in the order they run.</summary>
public enum FramePhase
{
    Input,
    Tweens,
    AfterDestruction,

    /// <summary>Last in every step, held ones too: what the step's input leaves behind is cleared here.</summary>
    EndOfFrame,

    /// <summary>While the frame is drawn, before its OnGui calls; not part of <see cref="World.Step"/>.</summary>
    Gui,
}
