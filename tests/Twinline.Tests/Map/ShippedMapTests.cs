using Twinline.framework.core;
using Twinline.game.map;
using Twinline.Platform.Rendering;

namespace Twinline.Tests.Map;

public class ShippedMapTests
{
    private static readonly string[] Lines = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "map"))
        .SplitLines()
        .Where(line => line.Length > 0)
        .ToArray();

    [Fact]
    public void EveryLineReadsAndEveryCountFromOneToFiveHasThreePatterns()
    {
        var patterns = Lines.Select(line => new XShapeData(line)).ToList();

        for (var count = 1; count <= 5; count++)
        {
            Assert.True(patterns.Count(p => p.ShapeCount == count) >= 3, $"fewer than three patterns with {count} obstacles");
        }

        foreach (var pattern in patterns)
        {
            var obstacles = Enumerable.Range(0, pattern.Count).Select(pattern.GetShapItem).Count(IsObstacle);
            Assert.Equal(pattern.ShapeCount, obstacles);
            Assert.Contains(pattern.m_items, shape => shape.ShapeType == EShapeType.YellowPoint);
            Assert.Contains(pattern.m_items, shape => shape.ShapeType == EShapeType.BluePoint);
        }
    }

    [Fact]
    public void EveryShapeLiesWithinTheScreenWidth()
    {
        foreach (var line in Lines)
        {
            var pattern = new XShapeData(line);
            foreach (var shape in pattern.m_items)
            {
                var turn = shape.RotationAngle * MathF.PI / 180f;
                var halfWidth = shape.ShapeType == EShapeType.Rectangle
                    ? (MathF.Abs(MathF.Cos(turn)) * shape.Size.X / 2f) + (MathF.Abs(MathF.Sin(turn)) * shape.Size.Y / 2f)
                    : MathF.Max(shape.Size.X, shape.Size.Y) / 2f;
                Assert.True(MathF.Abs(shape.Position.X) + halfWidth <= Screen.Width / 2f, $"{shape} sticks out of the screen in {line}");
            }
        }
    }

    private static bool IsObstacle(XShapeItem shape) => shape.ShapeType is EShapeType.Round or EShapeType.Rectangle;
}
