namespace Twinline.Platform.Rendering;

/// <summary>How a frame's picture compares with the one on the screen.</summary>
public enum FrameLook
{
    /// <summary>Something that reaches the screen differs (or every frame is painted).</summary>
    Changed,

    /// <summary>The same pixels as the frame on the screen.</summary>
    Still,

    /// <summary>Only what lies under a modal panel's scrim differs: faint, and paused or idle there.</summary>
    Covered,
}
