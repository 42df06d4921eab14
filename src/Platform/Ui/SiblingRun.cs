using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// Graphics next to each other in the draw order under one parent, with a box in the parent's
/// space that holds every one of them, kept until one of the parent's children moves or resizes.
/// A ray outside the box misses them all, so the cast skips the run whole.
/// </summary>
internal struct SiblingRun
{
    private Vector2 _min;
    private Vector2 _max;
    private float _reach;
    private float _pivotSize;
    private int _version;
    private bool _built;

    public SiblingRun(Transform? parent, int start)
    {
        Parent = parent;
        Start = start;
        End = start;
    }

    public Transform? Parent { get; }

    /// <summary>The run's graphics by their place in the draw order: from Start, up to and not including End.</summary>
    public int Start { get; }

    public int End { get; set; }

    /// <summary>
    /// True only when every graphic's own first look would leave <paramref name="point"/> out:
    /// the box's margin is twice the largest of theirs.
    /// </summary>
    public bool Misses(Vector2 point, List<Graphic> graphics)
    {
        if (!_built || _version != Parent!.ChildLayoutVersion)
        {
            Measure(graphics);
        }

        var margin = 2f * ParentSpaceReach.Margin(point, _reach, _pivotSize);

        // Unknown values compare false and leave nothing out.
        return point.X < _min.X - margin || point.X > _max.X + margin || point.Y < _min.Y - margin || point.Y > _max.Y + margin;
    }

    private void Measure(List<Graphic> graphics)
    {
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
        _reach = 0f;
        _pivotSize = 0f;
        for (var i = Start; i < End; i++)
        {
            // Only rectangle transforms can be hit at all.
            if (graphics[i].Transform is not RectTransform rect)
            {
                continue;
            }

            var reach = ParentSpaceReach.Of(rect);
            var at = rect.LocalPosition;
            _min = new Vector2(MathF.Min(_min.X, at.X - reach), MathF.Min(_min.Y, at.Y - reach));
            _max = new Vector2(MathF.Max(_max.X, at.X + reach), MathF.Max(_max.Y, at.Y + reach));
            _reach = MathF.Max(_reach, reach);
            _pivotSize = MathF.Max(_pivotSize, ParentSpaceReach.PivotSize(at));
        }

        _version = Parent!.ChildLayoutVersion;
        _built = true;
    }
}
