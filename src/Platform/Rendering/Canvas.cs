using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>
/// A layer of user-interface elements. Elements draw in the sorting order of their nearest canvas,
/// then in hierarchy order; a nested canvas takes its own order.
/// </summary>
public sealed partial class Canvas : Component
{
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            TouchHierarchy();
        }
    }

    /// <summary>The canvas an element belongs to: the nearest one on it or above it.</summary>
    public static Canvas? Of(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }
}
