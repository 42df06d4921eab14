using System.Numerics;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Ui;

/// <summary>Where an element is on the logical screen (pixels, y up), through the main camera.</summary>
public static class ScreenPlacement
{
    /// <summary>The centre of the element's rectangle; null without a camera or a rectangle.</summary>
    public static Vector2? Centre(Graphic graphic)
    {
        var camera = Camera.Main;
        if (camera is null || graphic.Transform is not Scene.RectTransform rect)
        {
            return null;
        }

        var (min, size) = rect.LocalRect;
        var world = graphic.Transform.TransformPoint(new Vector3(min + (size / 2f), 0f));
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
