using Twinline.automation;
using Twinline.game.play;

namespace Twinline.Tests.Automation;

/// <summary>
/// The planner on hand-made fields in world units: heads at x = -1 and +1 on y = 0, the left one
/// going right, one step 0.02 a frame, side limits at the screen's edges.
/// </summary>
public class RoutePlannerTests
{
    private const float Step = 0.02f;
    private const float Wall = 2.8125f;

    [Theory]
    [InlineData(-0.6f, "left")]
    [InlineData(0.6f, "right")]
    public void TurnsAwayFromAnObstacleOnEitherHeadsPath(float x, string head)
    {
        // Straight on, the head would be inside the box from frame 13 on.
        var planner = Plan([Box(EItemType.Obstacle, x, 0.4f, 0.3f, 0.3f)]);
        Assert.True(planner.SafeFrames == RoutePlanner.Horizon, $"The {head} head hits the box after {planner.SafeFrames} frames.");
        Assert.Contains(true, planner.Taps.Take(4));
    }

    [Theory]
    [InlineData(EItemType.LeftPoint, true, 1)]
    [InlineData(EItemType.RightPoint, false, 0)]
    public void TurnsAtOnceForItsOwnPointOnly(EItemType kind, bool tapsNow, int points)
    {
        // Only a left head that turns now and never again reaches (-1.6, 0.6) thirty frames on.
        var planner = Plan([Box(kind, -1.6f, 0.6f, 0.1f, 0.1f, ellipse: true)]);
        Assert.Equal(tapsNow, planner.Taps[0]);
        Assert.Equal(points, planner.PlannedPoints);
    }

    [Fact]
    public void TurnsBeforeTheWall()
    {
        // Three steps from the walls: only a turn now keeps both heads off them.
        var planner = Plan([], leftX: -2.75f, rightX: 2.75f, leftGoesRight: false);
        Assert.True(planner.Taps[0]);
        Assert.Equal(RoutePlanner.Horizon, planner.SafeFrames);
    }

    [Fact]
    public void DoesNotCountOnATapTheRunWillNotTake()
    {
        // As above, but the run ignores taps this frame: the wall comes in frame 4.
        var planner = Plan([], leftX: -2.75f, rightX: 2.75f, leftGoesRight: false, canTapNow: false);
        Assert.False(planner.Taps[0]);
        Assert.Equal(3, planner.SafeFrames);
    }

    [Fact]
    public void ABarAcrossTheFieldCannotBeAvoidedAndIsMetOnTime()
    {
        // Bottom edge at y = 0.25: first reached in frame 13, whatever the turns.
        var planner = Plan([Box(EItemType.Obstacle, 0f, 0.3f, 8f, 0.1f)]);
        Assert.Equal(12, planner.SafeFrames);
    }

    [Fact]
    public void PlansAgainFromScratchEachTime()
    {
        var planner = new RoutePlanner();
        ItemShape[] bar = [Box(EItemType.Obstacle, 0f, 0.3f, 8f, 0.1f)];
        Run(planner, bar);
        Assert.Equal(12, planner.SafeFrames);
        Run(planner, []);
        Assert.Equal(RoutePlanner.Horizon, planner.SafeFrames);
    }

    private static RoutePlanner Plan(ItemShape[] items, float leftX = -1f, float rightX = 1f, bool leftGoesRight = true, bool canTapNow = true)
    {
        var planner = new RoutePlanner();
        Run(planner, items, leftX, rightX, leftGoesRight, canTapNow);
        return planner;
    }

    private static void Run(RoutePlanner planner, ItemShape[] items, float leftX = -1f, float rightX = 1f, bool leftGoesRight = true, bool canTapNow = true)
        => planner.Plan(items, items.Length, leftX, rightX, 0f, leftGoesRight, mirrored: true, Step, -Wall, Wall, canTapNow);

    /// <summary>An upright shape in world units: its local units are world units.</summary>
    private static ItemShape Box(EItemType kind, float x, float y, float width, float height, bool ellipse = false) => new()
    {
        Kind = kind,
        CentreX = x,
        CentreY = y,
        A = 1f,
        D = 1f,
        MinX = -width / 2f,
        MaxX = width / 2f,
        MinY = -height / 2f,
        MaxY = height / 2f,
        Ellipse = ellipse,
        WorldMinX = x - (width / 2f),
        WorldMaxX = x + (width / 2f),
        WorldMinY = y - (height / 2f),
        WorldMaxY = y + (height / 2f),
    };
}
