using System.Numerics;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.game.map;

/// <summary>
/// Pins its object to a place in the world while its parent (the scrolling view) moves on.
/// Runs after the movers so every frame is drawn with the pinned place.
/// </summary>
[ExecutionOrder(FrameOrder.Pins)]
public sealed partial class XObjectStatic : Component
{
    public Vector3 m_originPosition;

    /// <summary>Makes the object's current place the pinned one.</summary>
    public void Reset() => m_originPosition = Transform.Position;

    protected override void Start() => Reset();

    protected override void Update() => Transform.Position = m_originPosition;
}
