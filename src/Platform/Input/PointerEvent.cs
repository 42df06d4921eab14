using System.Numerics;

namespace Twinline.Platform.Input;

/// <summary>A press or a release of the pointer at a logical screen point.</summary>
public readonly record struct PointerEvent(Vector2 Position, bool Pressed);
