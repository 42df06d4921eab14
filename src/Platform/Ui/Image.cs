namespace Twinline.Platform.Ui;

/// <summary>A filled shape; ellipses and rings are hit as ellipses, the rest as their rectangle.</summary>
public sealed partial class Image : Graphic
{
    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Radial fill, clockwise from the top: 1 is whole, 0 is nothing.</summary>
    public float FillAmount = 1f;

    /// <summary>Corner radius of a rounded box, in canvas units.</summary>
    public float CornerRadius = 16f;

    /// <summary>Thickness of a ring as a fraction of its radius.</summary>
    public float RingThickness = 0.15f;

    /// <summary>Name of the icon drawn when <see cref="Shape"/> is <see cref="ImageShape.Icon"/>.</summary>
    public string Icon = string.Empty;

    /// <summary>An optional second colour for an outline, clear for none.</summary>
    public Rendering.Color Outline = Rendering.Color.Clear;

    public float OutlineWidth = 4f;

    private protected override bool? ShapeContainsClearly(in PlanePoint at)
    {
        if (Shape is not (ImageShape.Ellipse or ImageShape.Ring))
        {
            return true;
        }

        // Across the ellipse, -1..1, where each unit of slack counts twice.
        var x = (at.U * 2f) - 1f;
        var y = (at.V * 2f) - 1f;
        var r = MathF.Sqrt((x * x) + (y * y));
        var slack = 2f * (at.SlackU + at.SlackV);
        return r < 1f - slack ? true : r > 1f + slack ? false : null;
    }

    protected override bool ShapeContains(float u, float v)
    {
        if (Shape is not (ImageShape.Ellipse or ImageShape.Ring))
        {
            return true;
        }

        var x = (u * 2f) - 1f;
        var y = (v * 2f) - 1f;
        return (x * x) + (y * y) <= 1f;
    }
}
