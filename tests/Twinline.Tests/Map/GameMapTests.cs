/*
 * Plays the map in a FieldWorld, mostly the bare one, and checks the order of the obstacle counts,
 * when a pattern comes and goes, how shapes are copied, and what missing counts or bad lines do.
 * Nothing moves the bare map by itself, so the tests do: Scroll lifts it 100 units a frame, and
 * MoveHolder sets one holder exactly for the edge cases. Zero is the middle of the screen there,
 * so the top and bottom edges lie half of Screen.Height above and below it.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Storage;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Map;

public class GameMapTests
{
    /// <summary>
    /// Height of the first pattern's top above its holder's place. It belongs to the first line of
    /// TestMaps.OnePerCount and has to change with it.
    /// </summary>
    private const float Top = 150f;

    [Fact]
    public void FirstSixCountsAreFixedThenFourOrFiveAndRebootStartsAgain()
    {
        using var field = new FieldWorld(TestMaps.OnePerCount);
        field.Step();
        Assert.Equal([1], field.Placed);

        // Six fixed counts and eight drawn ones; with the world's fixed seed, eight are enough for
        // both a 4 and a 5 to turn up.
        ScrollUntilPlaced(field, 14);
        Assert.Equal([1, 2, 2, 3, 3, 3], field.Placed.Take(6));
        Assert.All(field.Placed.Skip(6), count => Assert.InRange(count, 4, 5));
        Assert.Contains(4, field.Placed.Skip(6));
        Assert.Contains(5, field.Placed.Skip(6));

        field.Send(XDefine.Event.OnStopMove);
        var before = field.Placed.Count;
        // Forty frames lift the map 4000 units, which would bring in new patterns if placing had
        // not stopped.
        Scroll(field, 40);
        Assert.Equal(before, field.Placed.Count);

        field.Send(XDefine.Event.RebootGame);
        // The event puts the map back at once; the first pattern follows with the next frame.
        Assert.Equal(Vector3.Zero, field.Map!.Transform.LocalPosition);
        field.Step();
        // Placed keeps the history from before the reboot, so the new run starts at index before.
        Assert.Equal(1, field.Placed[before]);
        ScrollUntilPlaced(field, before + 3);
        Assert.Equal([1, 2, 2], field.Placed.Skip(before).Take(3));
    }

    [Fact]
    public void WhileTheViewStandsStillOnlyTheFirstPatternIsPlaced()
    {
        using var field = new FieldWorld(TestMaps.OnePerCount);
        field.Step(120);
        var holder = Assert.Single(field.Holders);
        // The first pattern is placed a whole screen height above the middle, which is half a
        // screen above the top edge.
        Assert.Equal(Screen.Height, holder.Transform.LocalPosition.Y);
        Assert.Equal("Item", holder.Name);
    }

    [Fact]
    public void NextPatternComesInTheFirstFrameItsTopIsStrictlyBelowTheTopEdge()
    {
        using var field = new FieldWorld(TestMaps.OnePerCount);
        field.Step();
        var holder = Assert.Single(field.Holders);

        // Puts the pattern's top exactly on the edge, where nothing may happen yet; half a unit
        // lower brings the next pattern.
        MoveHolder(holder, (Screen.Height * 0.5f) - Top);
        field.Step(3);
        Assert.Single(field.Holders);

        MoveHolder(holder, (Screen.Height * 0.5f) - Top - 0.5f);
        field.Step();
        Assert.Equal(2, field.Holders.Count);
    }

    [Fact]
    public void HolderGoesInTheFirstFrameItsTopIsStrictlyBelowTheBottomEdge()
    {
        using var field = new FieldWorld(TestMaps.OnePerCount);
        field.Step();
        // Stops placing, so that no new holder comes in and the list can be empty at the end.
        field.Send(XDefine.Event.OnStopMove);
        var holder = field.Holders[0];

        MoveHolder(holder, (-Screen.Height * 0.5f) - Top);
        field.Step(3);
        Assert.False(holder.GameObject.IsDestroyed);

        MoveHolder(holder, (-Screen.Height * 0.5f) - Top - 0.5f);
        field.Step();
        Assert.True(holder.GameObject.IsDestroyed);
        Assert.Empty(field.Holders);
    }

    [Fact]
    public void PatternWhoseTopLiesBelowTheBottomIsFollowedAtOnce()
    {
        // The shapes lie so far down that the top is past the edge as soon as the pattern is
        // placed, so each of the four frames places another.
        using var field = new FieldWorld("1:1,(0|-2000)@1:3,(0|-2100)\n");
        field.Step(4);
        Assert.Equal([1, 1, 1, 1], field.Placed);
    }

    [Fact]
    public void ShapesKeepThePatternsPlacesSizesAndTurns()
    {
        using var field = new FieldWorld("1:2,(120|-40),30,(300|50)@2:3,(-60|10),0,(40|40);4,(60|10)\n");
        // Set before the first frame, because the shapes are copied from the template then.
        field.Map!.m_rectangleObject!.Transform.LocalRotation = 10f;
        field.Map.m_rectangleObject.RectTransform.Size = new Vector2(7, 7);
        field.Step();

        var holder = field.Holders[0].GameObject;
        var shapes = holder.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(3, shapes.Count);
        Assert.All(shapes, s => Assert.True(s.ActiveSelf));
        Assert.Equal(new Vector3(120, -40, 0), shapes[0].Transform.LocalPosition);
        // The pattern's size replaces the template's 7 by 7, while its turn is added to the
        // template's: 30 and 10 make 40.
        Assert.Equal(new Vector2(300, 50), shapes[0].RectTransform.Size);
        Assert.Equal(40f, shapes[0].Transform.LocalRotation);
        Assert.Equal(EItemType.Obstacle, shapes[0].GetComponent<XItem>()!.ItemType);
        Assert.Equal(EItemType.LeftPoint, shapes[1].GetComponent<XItem>()!.ItemType);
        Assert.Equal(EItemType.RightPoint, shapes[2].GetComponent<XItem>()!.ItemType);
        Assert.Equal(ImageShape.Ring, shapes[2].GetComponent<Image>()!.Shape);
        Assert.NotNull(holder.GetComponent<XObjectStatic>());
        Assert.NotNull(holder.GetComponent<XItemsOut>());
    }

    [Fact]
    public void MissingCountsTakeTheNearestAndLinesWithoutGroupsAreNeverPlaced()
    {
        // The first line has no @, so it is kept with a count of 0 but joins no group. The two
        // blank lines are skipped, which leaves three entries.
        using var field = new FieldWorld("2:1;1\n\n\n2:1,(0|0);1,(0|300)@1:3\n5:1;1;1;1;1@1:4\n");
        // This lookup is exact and gives null for a missing count; only placing falls back to the
        // nearest.
        Assert.Null(field.Map!.GetShapeDataByShapeCount(1));
        field.Step();
        ScrollUntilPlaced(field, 9);

        // Counts 1 and 3 are both one away from 2. For the later patterns 4 is nearer to 5 than to
        // 2.
        Assert.Equal([2, 2, 2, 2, 2, 2], field.Placed.Take(6));
        Assert.All(field.Placed.Skip(6), count => Assert.Equal(5, count));
        Assert.Equal(3, field.Map.m_shapes.Count);
        Assert.Equal(0, field.Map.m_shapes[0].ShapeCount);
    }

    /// <summary>Counts with no pattern take the nearest that has one, the lower on a tie: the first six, then the 4s and 5s.</summary>
    [Theory]
    [InlineData("2,4", new[] { 2, 2, 2, 2, 2, 2 }, new[] { 4 })]
    [InlineData("1,3", new[] { 1, 1, 1, 3, 3, 3 }, new[] { 3 })]
    [InlineData("1,5", new[] { 1, 1, 1, 1, 1, 1 }, new[] { 5 })]
    [InlineData("3,5", new[] { 3, 3, 3, 3, 3, 3 }, new[] { 3, 5 })]
    [InlineData("5", new[] { 5, 5, 5, 5, 5, 5 }, new[] { 5 })]
    public void AMissingCountTakesTheNearestAndTheLowerOnATie(string counts, int[] firstSix, int[] later)
    {
        var lines = TestMaps.OnePerCount.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Line n of OnePerCount has n obstacles, so count c is at index c - 1. With "1,5", count 3
        // is two away from both and takes 1; with "3,5", count 4 ties and takes 3, so 3 and 5 both
        // appear later.
        var map = string.Concat(counts.Split(',').Select(c => lines[int.Parse(c, System.Globalization.CultureInfo.InvariantCulture) - 1] + "\n"));
        using var field = new FieldWorld(map);
        field.Step();
        ScrollUntilPlaced(field, 12);

        Assert.Equal(firstSix, field.Placed.Take(6));
        // The draw decides the order of the later counts, so only which ones occur is compared.
        Assert.Equal(later, field.Placed.Skip(6).Distinct().Order());
    }

    [Fact]
    public void ThePatternsAreReadAndGroupedWhenTheMapIsMadeBeforeAnyFrame()
    {
        using var bare = new FieldWorld(TestMaps.OnePerCount);
        Assert.Equal(5, bare.Map!.m_shapes.Count);
        Assert.Equal([1, 2, 3, 4, 5], bare.Map.m_shapeCountMap.Keys.Order());
        Assert.NotNull(bare.Map.GetShapeDataByShapeCount(3));

        using var scene = new FieldWorld(TestMaps.OnePerCount, scene: true);
        // A frame count of 0 proves that the groups below were made without any frame.
        Assert.Equal(0, scene.World.Time.FrameCount);
        Assert.Equal(5, scene.Map!.m_shapeCountMap.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1:1\n")]
    public void WithoutAnyPatternNothingIsPlacedAndNothingRuns(string map)
    {
        using var field = new FieldWorld(map);
        field.Step(60);
        Assert.Empty(field.Holders);
        // With no group to draw from, the map must not leave a routine waiting either.
        Assert.Equal(0, field.World.Routines.Count);
    }

    [Fact]
    public void ABadLineIsReportedWithItsNumberAndTheFieldStaysEmpty()
    {
        using var field = new FieldWorld("1:1@1:3\n\n1:1@1:4,(0|0)\n1:7@1:3\n2:1;1@1:3\n");
        field.Step(60);

        var error = Assert.Single(field.LogLines, l => l.Severity == LogSeverity.Error);
        Assert.Contains("line 4", error.Text);
        Assert.Contains("shape[7] parse type error", error.Text);
        Assert.Equal(2, field.Map!.m_shapes.Count);
        Assert.Empty(field.Map.m_shapeCountMap);
        Assert.Empty(field.Holders);
    }

    [Fact]
    public void RunOutMoveStopsPlacingAndSendsRunOutEveryTime()
    {
        using var field = new FieldWorld(TestMaps.OnePerCount);
        var runOuts = 0;
        XGame.Controller.RegisterEvent("RunOut", _ => runOuts++);
        field.Step();

        field.Send(XDefine.Event.OnStopMove);
        field.Send(XDefine.Event.RunOutMove);
        // Sent again after the map has already stopped, to show that RunOut goes out each time and
        // not just on the first stop.
        field.Send(XDefine.Event.RunOutMove);

        Assert.Equal(2, runOuts);
        Scroll(field, 10);
        Assert.Equal([1], field.Placed);
    }

    /// <summary>Moves a holder's pinned place so its local y (one unit per pixel here) is exactly <paramref name="y"/>.</summary>
    private static void MoveHolder(XItemDestroy holder, float y)
    {
        var local = holder.Transform.LocalPosition;
        holder.Transform.LocalPosition = new Vector3(local.X, y, local.Z);
        // Has to follow the move: it makes the new position the pinned one, which the holder would
        // otherwise leave for its old place.
        holder.GetComponent<XObjectStatic>()!.Reset();
    }

    /// <summary>Carries the map up fast, as the mover carries the view.</summary>
    private static void Scroll(FieldWorld field, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            field.Map!.Transform.LocalPosition += new Vector3(0f, 100f, 0f);
            field.Step();
        }
    }

    private static void ScrollUntilPlaced(FieldWorld field, int count)
    {
        // The limit ends the loop when a map stops placing, and the check below then reports how
        // far it got.
        for (var i = 0; i < 2000 && field.Placed.Count < count; i++)
        {
            Scroll(field, 1);
        }

        Assert.True(field.Placed.Count >= count, $"only {field.Placed.Count} patterns placed");
    }
}
