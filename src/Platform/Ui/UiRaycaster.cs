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
        var candidates = world.GetOrAdd(static () => new RaycastCandidates());
        candidates.Refresh(world);
        var graphics = candidates.Graphics;
        var runs = candidates.Runs;
        var ray = new ScreenRay(camera, screenPoint);
        for (var r = runs.Length - 1; r >= 0; r--)
        {
            ref var run = ref runs[r];
            var parent = run.Parent;
            var inParent = Vector2.Zero;
            var looked = parent is null;
            for (var i = run.End - 1; i >= run.Start; i--)
            {
                // Clear graphics are hit too: a full-screen tap target is usually invisible.
                var graphic = graphics[i];
                if (!graphic.RaycastTarget)
                {
                    continue;
                }

                if (!looked)
                {
                    // The ray is taken into the siblings' parent's space once for them all.
                    looked = true;
                    inParent = parent!.ToLocalPlane(ray.X, ray.Y);
                    if (run.Misses(inParent, graphics))
                    {
                        break;
                    }
                }

                if ((parent is null || !graphic.OutOfReach(inParent)) && graphic.Contains(ray))
                {
                    hits.Add(graphic);
                }
            }
        }
    }
}
