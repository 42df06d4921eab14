using System.Numerics;
using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// One primitive of a recorded frame, in window pixels: a quad (dest rectangle turned about its
/// centre; round ones are discs or rings), a straight segment, or a line of text.
/// </summary>
internal readonly record struct RecordedShape(
    RecordedShapeKind Kind,
    Rectangle Dest,
    float Rotation,
    Color Color,
    Vector2 From = default,
    Vector2 To = default,
    float Width = 0f,
    byte[]? Text = null,
    float FontSize = 0f,
    bool Round = false);
