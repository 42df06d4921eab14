namespace Twinline.Platform.Scene;

/// <summary>Which per-frame callbacks a component type overrides; the frame loop skips the others.</summary>
[Flags]
internal enum FrameCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    OnGui = 4,
    All = Update | LateUpdate | OnGui,
}
