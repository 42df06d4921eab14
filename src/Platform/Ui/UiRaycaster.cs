using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>Finds the user-interface elements under a screen point, front-most first.</summary>
public static class UiRaycaster
{
    /// <summary>Every raycast target whose shape contains the point, front-most first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        RaycastAll(screenPoint, hits);
        return hits;
    }

    /// <summary>As <see cref="RaycastAll(Vector2)"/>, filling a list the caller keeps.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> hits)
    {
        hits.Clear();
        var world = World.Current;
        if (world.Get<Camera>() is not { } camera)
        {
            return;
        }

        // The draw order only changes with the hierarchy: built again after a change, not per cast.
        var graphics = world.RaycastCandidates.For(world);
        var ray = new ScreenRay(camera, screenPoint);
        Transform? parent = null;
        var inParent = Vector2.Zero;
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            // Clear graphics are hit too: a full-screen tap target is usually invisible.
            var graphic = graphics[i];
            if (!graphic.RaycastTarget)
            {
                continue;
            }

            // Siblings come together: the ray is taken into their parent's space once for them all.
            var own = graphic.Transform.Parent;
            if (own is not null && own != parent)
            {
                parent = own;
                var p = own.InverseTransformPoint(ray.At(own.Position.Z));
                inParent = new Vector2(p.X, p.Y);
            }

            if ((own is null || !graphic.OutOfReach(inParent)) && graphic.Contains(ray))
            {
                hits.Add(graphic);
            }
        }
    }
}
