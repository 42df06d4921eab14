using System.Numerics;

namespace Twinline.Platform.Scene;

/// <summary>A transform with a size and a pivot, in the units of its canvas (screen pixels).</summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner)
        : base(owner)
    {
    }

    private Vector2 _size = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>A figure worked out from the size, pivot and scale, and the layout version it holds for.</summary>
    internal float LayoutFigure;

    internal int LayoutFigureAt = -1;

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            TouchLayout();
        }
    }

    /// <summary>The point of the rectangle at the local origin: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            TouchLayout();
        }
    }

    /// <summary>The rectangle in local coordinates: minimum corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect => (-Pivot * Size, Size);
}
