using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// The primitives one drawn frame of the scene renderer put on screen, kept so a reference loop
/// can draw the same work the cheapest way (benchmarks compare the two).
/// </summary>
public sealed class FrameRecording
{
    private readonly List<RecordedShape> _shapes = [];

    internal IReadOnlyList<RecordedShape> Shapes => _shapes;

    internal Font Font { get; set; }

    public int Count => _shapes.Count;

    /// <summary>How many of each kind, e.g. "212 quads, 30 segments, 9 texts".</summary>
    public string Describe()
    {
        int quads = 0, segments = 0, texts = 0;
        foreach (var s in _shapes)
        {
            switch (s.Kind)
            {
                case RecordedShapeKind.Quad:
                    quads++;
                    break;
                case RecordedShapeKind.Segment:
                    segments++;
                    break;
                default:
                    texts++;
                    break;
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"{quads} quads, {segments} segments, {texts} texts");
    }

    internal void Clear() => _shapes.Clear();

    /// <summary>A quad of <paramref name="size"/> centred on <paramref name="centre"/>, turned by degrees.</summary>
    internal void Quad(Vector2 centre, Vector2 size, float rotation, Color color, bool round)
    {
        if (color.A > 0)
        {
            _shapes.Add(new RecordedShape(RecordedShapeKind.Quad, new Rectangle(centre.X, centre.Y, size.X, size.Y), rotation, color, Round: round));
        }
    }

    internal void Segment(Vector2 from, Vector2 to, float width, Color color)
        => _shapes.Add(new RecordedShape(RecordedShapeKind.Segment, default, 0f, color, from, to, width));

    internal void Text(byte[] text, Vector2 topLeft, float fontSize, Color color)
        => _shapes.Add(new RecordedShape(RecordedShapeKind.Text, new Rectangle(topLeft.X, topLeft.Y, 0f, 0f), 0f, color, Text: text, FontSize: fontSize));
}
