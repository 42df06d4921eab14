/*
 * Holds the map in the resources folder to the rules a playable pattern must meet, and checks the
 * path finder used for that. The map tests parse the lines with XShapeData and look at shape
 * counts, at the screen width and at the ways through that MirroredPaths finds. The last two tests
 * feed MirroredPaths small hand-made patterns with known answers, so a failure there points at the
 * path finder rather than at the map.
 */
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.Platform.Rendering;

namespace Twinline.Tests.Map;

public class ShippedMapTests
{
    /// <summary>
    /// Read once, when the class is first used; a missing map file therefore fails all the tests
    /// here, not just one. Empty lines are dropped, so a trailing line break yields no pattern.
    /// </summary>
    internal static readonly string[] Lines = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "map"))
        .SplitLines()
        .Where(line => line.Length > 0)
        .ToArray();

    [Fact]
    public void EveryLineReadsAndEveryCountFromOneToFiveHasTwelvePatterns()
    {
        var patterns = Lines.Select(line => new XShapeData(line)).ToList();

        for (var count = 1; count <= 5; count++)
        {
            Assert.True(patterns.Count(p => p.ShapeCount == count) >= 12, $"fewer than twelve patterns with {count} obstacles");
        }

        foreach (var pattern in patterns)
        {
            // The count at the head of a line must equal the rounds and rectangles in it. Points
            // do not count, so "2:" needs two obstacles however many points follow.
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
                // A turned rectangle reaches as far sideways as the box around it: 390 by 50 gives
                // 195 at 0 degrees, 25 at 90 and about 156 at 45. Other shapes take half their
                // longer side, whatever their angle.
                var halfWidth = shape.ShapeType == EShapeType.Rectangle
                    ? (MathF.Abs(MathF.Cos(turn)) * shape.Size.X / 2f) + (MathF.Abs(MathF.Sin(turn)) * shape.Size.Y / 2f)
                    : MathF.Max(shape.Size.X, shape.Size.Y) / 2f;
                Assert.True(MathF.Abs(shape.Position.X) + halfWidth <= Screen.Width / 2f, $"{shape} sticks out of the screen in {line}");
            }
        }
    }

    [Fact]
    public void EveryPatternCanBePassedByTheMirroredLinesAndEveryPointCollected()
    {
        // Every fault of every line at once, so a designer fixes the map in one go.
        var faults = new List<string>();
        foreach (var line in Lines)
        {
            var paths = new MirroredPaths(new XShapeData(line));
            if (!paths.Passable)
            {
                faults.Add($"no way through {line}");
            }
            else if (paths.EntryShare <= 0.9f)
            {
                // Reported only for a line that has a way through, so a blocked line is not listed
                // twice for its approaches. Its points are still checked below.
                faults.Add($"only {paths.EntryShare:P0} of the approaches lead through {line}");
            }

            foreach (var point in new XShapeData(line).m_items.Where(s => !IsObstacle(s)))
            {
                if (!paths.CanCollect(point))
                {
                    faults.Add($"{point} lies on no way through {line}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The wall spans x -500 to 500 and can be passed, but not from most places. The gate's bars
    /// end at -90 and 90, leaving a gap 180 wide around its point. The lone round leaves most
    /// approaches open.
    /// </summary>
    [Theory]
    [InlineData("1:2,(0|400),0,(1000|50)@1:3,(515|400)", false)]
    [InlineData("2:2,(-285|400),0,(390|50);2,(285|400),0,(390|50)@1:3,(0|400)", true)]
    [InlineData("1:1,(0|400),0,(100|100)@1:4,(-300|400)", true)]
    public void PathFinderTellsAWallFromAGate(string line, bool passableFromMostPlaces)
    {
        var paths = new MirroredPaths(new XShapeData(line));
        Assert.True(paths.Passable);
        Assert.Equal(passableFromMostPlaces, paths.EntryShare > 0.9f);
        Assert.True(paths.CanCollect(new XShapeData(line).m_items[^1]));
    }

    [Fact]
    public void PathFinderSeesThatAPointBehindAMirroredObstacleCannotBeTaken()
    {
        // The round at +200 blocks the left head at -200 as well, so the yellow point there is out of reach.
        var pattern = new XShapeData("1:1,(200|400),0,(160|160)@1:3,(-200|400)");
        // The round covers x 120 to 280, which mirrors to -280 to -120 for the left head and so
        // takes in the point at -200.
        var paths = new MirroredPaths(pattern);
        Assert.True(paths.Passable);
        Assert.False(paths.CanCollect(pattern.m_items[^1]));
    }

    private static bool IsObstacle(XShapeItem shape) => shape.ShapeType is EShapeType.Round or EShapeType.Rectangle;
}
