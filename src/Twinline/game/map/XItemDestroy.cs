using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.game.map;

/// <summary>Removes its pattern holder once the pattern's top has passed the bottom edge of the screen.</summary>
[ExecutionOrder(FrameOrder.Holders)]
public sealed partial class XItemDestroy : Component
{
    public XShapeData? ShapData { get; set; }

    protected override void Update()
    {
        if (ShapData is not null && ShapData.TopPosition + Transform.LocalPosition.Y < -Screen.Height * 0.5f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
