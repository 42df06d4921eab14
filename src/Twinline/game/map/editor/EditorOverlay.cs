using System.Numerics;
using Twinline.automation;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.map.editor;

/// <summary>
/// Draws what the fairness search saw: faint bands where each head can be on some way through
/// (yellow for the left head, blue for its mirror, the right head) and dots along the route found.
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

    private static readonly Color Handle = Color.Rgb(255, 120, 60);

    /// <summary>How far above the selection's top its turn handle sits.</summary>
    public const float TurnReach = 60f;

    /// <summary>Redraws the overlay; with a selection, its turn handle above it and its size handle at its corner.</summary>
    public static void Draw(GameObject? overlay, FairRoute route, XShapeItem? selected)
    {
        if (overlay is null)
        {
            return;
        }

        foreach (var child in overlay.Transform.Children.ToList())
        {
            child.SetParent(null, worldPositionStays: false);
            GameObject.Destroy(child.GameObject);
        }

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

        if (selected is not null)
        {
            var centre = new Vector2(selected.Position.X, selected.Position.Y);
            var half = selected.Size / 2f;
            Piece(overlay, centre + Turned(new Vector2(0f, half.Y + TurnReach), selected.RotationAngle), new Vector2(36f, 36f), Handle, ImageShape.Ellipse, TurnHandle);
            Piece(overlay, centre + Turned(half, selected.RotationAngle), new Vector2(30f, 30f), Handle, ImageShape.Rectangle, SizeHandle);
        }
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

    private static void Piece(GameObject overlay, Vector2 at, Vector2 size, Color color, ImageShape shape, string? handle = null)
    {
        var go = overlay.World.CreateObject(handle ?? "Mark", overlay.Transform, rect: true);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.RectTransform.Size = size;
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = handle is not null;
    }
}
