using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>A polyline in world space with round joins and caps.</summary>
public sealed partial class LineRenderer : Component, IRenderable
{
    private readonly List<Vector3> _points = [];

    public float Width = 0.1f;

    public float WidthMultiplier = 1f;

    public Color Color = Color.White;

    private int _order = 10;

    /// <summary>
    /// When false the points are drawn relative to this object, so moving the object (a shake)
    /// moves the whole line; an object at the origin draws them where they are.
    /// </summary>
    public bool UseWorldSpace = true;

    /// <summary>Drawing order against canvases and other world renderers.</summary>
    public int Order
    {
        get => _order;
        set
        {
            _order = value;
            TouchHierarchy();
        }
    }

    public int SortingOrder => Order;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);

            while (_points.Count > value)
            {
                _points.RemoveAt(_points.Count - 1);
            }

            while (_points.Count < value)
            {
                _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
            }
        }
    }

    public IReadOnlyList<Vector3> Points => _points;

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public void AddPosition(Vector3 position) => _points.Add(position);

    public float CurrentWidth => Width * WidthMultiplier;

    /// <summary>Where point <paramref name="index"/> is drawn in the world.</summary>
    public Vector3 DrawnPosition(int index)
        => UseWorldSpace ? _points[index] : Vector3.Transform(_points[index], Transform.LocalToWorld);
}
