namespace Twinline.Platform.Rendering;

/// <summary>What a primitive of the draw list is.</summary>
public enum PrimitiveKind
{
    /// <summary>A filled box centred on its pose, square or with rounded corners (<see cref="Primitive.Radius"/>).</summary>
    Box,

    /// <summary>A band <see cref="Primitive.Width"/> wide inside the edge of a box (square or rounded).</summary>
    BoxOutline,

    /// <summary>An ellipse or an elliptic band from <see cref="Primitive.Inner"/> of its radius out, swept from <see cref="Primitive.Start"/>.</summary>
    Ellipse,

    /// <summary>A triangle of the points A, B and C.</summary>
    Triangle,

    /// <summary>A polyline in screen pixels with round joins and caps.</summary>
    Polyline,

    /// <summary>A line of text: a run of glyphs from the top left corner A.</summary>
    Text,

    /// <summary>A soft round spot, fading to nothing at its rim, filling its size.</summary>
    SoftDot,
}
