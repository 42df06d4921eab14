namespace Twinline.Platform.Desktop;

/// <summary>What a recorded primitive is: every filled shape is a quad, lines are segments.</summary>
internal enum RecordedShapeKind
{
    Quad,
    Segment,
    Text,
}
