using System.Numerics;
using Twinline.automation;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.map.editor;

/// <summary>
/// Draws what the fairness search saw: faint bands where each head can be on some way through
/// (yellow for the left head, blue for its mirror, the right head) and dots along the route found;
/// and, over the shapes, the selection, its handles and the shapes a warning is about.
/// </summary>
internal static class EditorOverlay
{
    private const int RowEvery = 6;
    private const int DotEvery = 3;

    private static readonly Color LeftBand = Color.Rgb(255, 208, 64, 40);
    private static readonly Color RightBand = Color.Rgb(72, 170, 255, 40);
    private static readonly Color LeftDot = Color.Rgb(255, 208, 64, 220);
    private static readonly Color RightDot = Color.Rgb(72, 170, 255, 220);

    public const string TurnHandle = "TurnHandle";
    public const string SizeHandle = "SizeHandle";
    public const string WarningMark = "WarningMark";
    public const string SelectionMark = "SelectionMark";
    public const string SelectionBox = "SelectionBox";

    private static readonly Color Handle = Color.Rgb(255, 120, 60);
    private static readonly Color Warning = Color.Rgb(255, 70, 70);
    private static readonly Color BoxFill = Color.Rgb(255, 120, 60, 40);

    /// <summary>How far above the selection's top its turn handle sits, in screen pixels.</summary>
    public const float TurnReach = 60f;

    /// <summary>How far from a handle's centre a press still takes it, in screen pixels.</summary>
    public const float HandleReach = 30f;

    /// <summary>Redraws the bands and dots of the route; they lie under the shapes.</summary>
    public static void Draw(GameObject? overlay, FairRoute route)
    {
        if (overlay is null)
        {
            return;
        }

        Clear(overlay);
        var step = route.Step;
        for (var k = 0; k < route.Region.Count; k += RowEvery)
        {
            var y = route.StartY + (k * step);
            foreach (var (from, to) in Runs(route.Region[k], step))
            {
                var width = to - from + step;
                Piece(overlay, new Vector2((from + to) / 2f, y), new Vector2(width, step * RowEvery * 0.6f), LeftBand, ImageShape.Rectangle);
                Piece(overlay, new Vector2(-(from + to) / 2f, y), new Vector2(width, step * RowEvery * 0.6f), RightBand, ImageShape.Rectangle);
            }
        }

        for (var k = 0; k < route.LeftPath.Count; k += DotEvery)
        {
            var y = route.StartY + (k * step);
            Piece(overlay, new Vector2(route.LeftPath[k], y), new Vector2(12f, 12f), LeftDot, ImageShape.Ellipse);
            Piece(overlay, new Vector2(-route.LeftPath[k], y), new Vector2(12f, 12f), RightDot, ImageShape.Ellipse);
        }
    }

    /// <summary>
    /// Redraws what lies over the shapes: rings on the shapes a warning is about, a mark on every
    /// selected shape, and the handles of the shape selected last, which stay on top of all of it.
    /// Sizes are in screen pixels whatever the zoom.
    /// </summary>
    public static void DrawMarks(GameObject? layer, EditorSession session, IEnumerable<int> warned, float zoom, (Vector2 From, Vector2 To)? box)
    {
        if (layer is null)
        {
            return;
        }

        Clear(layer);
        var pixel = 1f / zoom;
        foreach (var i in warned)
        {
            var bounds = ShapeBounds.Of(session.Shapes[i]);
            Piece(layer, bounds.Centre, bounds.Size + new Vector2(24f * pixel), Warning, ImageShape.Ellipse, WarningMark, 5f * pixel);
        }

        foreach (var i in session.Selection)
        {
            var bounds = ShapeBounds.Of(session.Shapes[i]);
            Piece(layer, bounds.Centre, bounds.Size + new Vector2(12f * pixel), Handle, ImageShape.Rectangle, SelectionMark, 3f * pixel);
        }

        if (box is { } b)
        {
            Piece(layer, (b.From + b.To) / 2f, Vector2.Abs(b.To - b.From), BoxFill, ImageShape.Rectangle, SelectionBox, 2f * pixel);
        }

        if (session.Primary >= 0)
        {
            var (turn, size) = Handles(session.Shapes[session.Primary], zoom);
            Piece(layer, turn, new Vector2(36f * pixel), Handle, ImageShape.Ellipse, TurnHandle);
            Piece(layer, size, new Vector2(30f * pixel), Handle, ImageShape.Rectangle, SizeHandle);
        }
    }

    /// <summary>Where a shape's turn handle (straight above it as it is turned) and size handle (at its corner) lie.</summary>
    public static (Vector2 Turn, Vector2 Size) Handles(XShapeItem shape, float zoom)
    {
        var centre = new Vector2(shape.Position.X, shape.Position.Y);
        var half = shape.Size / 2f;
        return (centre + Turned(new Vector2(0f, half.Y + (TurnReach / zoom)), shape.RotationAngle), centre + Turned(half, shape.RotationAngle));
    }

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/>, anticlockwise as the scene turns shapes.</summary>
    public static Vector2 Turned(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>The row's places merged into runs; places of one run lie two steps apart at most (the heads alternate parity).</summary>
    private static List<(float From, float To)> Runs(IReadOnlyList<float> row, float step)
    {
        var runs = new List<(float, float)>();
        for (var i = 0; i < row.Count;)
        {
            var j = i;
            while (j + 1 < row.Count && row[j + 1] - row[j] <= (2f * step) + 0.01f)
            {
                j++;
            }

            runs.Add((row[i], row[j]));
            i = j + 1;
        }

        return runs;
    }

    public static void Clear(GameObject layer)
    {
        foreach (var child in layer.Transform.Children.ToList())
        {
            child.SetParent(null, worldPositionStays: false);
            GameObject.Destroy(child.GameObject);
        }
    }

    /// <summary>One drawn piece; with an outline width, an outline alone.</summary>
    public static void Piece(GameObject layer, Vector2 at, Vector2 size, Color color, ImageShape shape, string name = "Mark", float outline = 0f)
    {
        var go = layer.World.CreateObject(name, layer.Transform, rect: true);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.RectTransform.Size = size;
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.RaycastTarget = false;
        if (outline > 0f)
        {
            image.Color = Color.Clear;
            image.Outline = color;
            image.OutlineWidth = outline;
        }
        else
        {
            image.Color = color;
        }
    }
}
