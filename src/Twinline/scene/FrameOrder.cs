namespace Twinline.scene;

/// <summary>
/// The order in which the game's components run in every phase of a frame, lowest first, in one
/// place. Each component names its place here in its ExecutionOrder attribute, which the copy
/// generator writes into the class for the scene layer to read; everything not listed runs at <see cref="Default"/>, in creation order.
/// </summary>
public static class FrameOrder
{
    /// <summary>The sound controller listens before the entry component starts the game, so the start screen's first music request is heard.</summary>
    public const int SoundController = -1100;

    /// <summary>The entry component makes the managers before anyone asks for them.</summary>
    public const int Entry = -1000;

    /// <summary>The mover scrolls the view before anything reads where the view is this frame.</summary>
    public const int Movers = -10;

    /// <summary>The screens, the play screen with its collision tests among them, the lines and the effects: after the view has moved, before the pins.</summary>
    public const int Default = 0;

    /// <summary>Pins put their objects back to their world place after the view moved, so each frame is drawn pinned; the blocks and the corner sparks are pinned the same way.</summary>
    public const int Pins = 100;

    /// <summary>Pattern holders judge whether they have left the screen from their pinned place, so they come after the pins.</summary>
    public const int Holders = 110;
}
