/*
 * Pins down the text format that XShapeData reads and the errors it raises. Groups are separated
 * by "@", each is a count, a colon and shapes separated by ";", and a shape is its kind, position,
 * angle and size separated by commas. Broken structure must raise XAssertException with an exact
 * message, while an unreadable number lets FormatException through. The remaining tests cover
 * defaults, the vertical extent, the shape count, index checks and independence from the culture.
 */
using System.Globalization;
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;

namespace Twinline.Tests.Map;

public class ShapeReaderTests
{
    /// <summary>
    /// Each row pairs a line with its whole message, which quotes the piece that failed. "0:" fails
    /// because the empty text after the colon still counts as one item, and "1:" gets past the
    /// count and fails on the empty kind. In "(1,5|2)" the comma ends the field early, so only "(1"
    /// reaches the vector reader. Missing brackets end in "error", a wrong number of parts inside
    /// them in "error2".
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "0:", "shape[0:] parse count != items" },
        { "2:1", "shape[2:1] parse count != items" },
        { "1:1;3", "shape[1:1;3] parse count != items" },
        { "1:", "shape[] parse type error" },
        { "1:5", "shape[5] parse type error" },
        { "1:0,(0|0)", "shape[0] parse type error" },
        { "1: 1", "shape[ 1] parse type error" },
        { "1:1 ,(0|0)", "shape[1 ] parse type error" },
        { "1:1,(1|2|3)", "Parse Vector[(1|2|3)] error2" },
        { "1:1,(12)", "Parse Vector[(12)] error2" },
        { "1:1, (1|2)", "Parse Vector[ (1|2)] error" },
        { "1:1,(1|2),0,40|40", "Parse Vector[40|40] error" },
        { "1:1,(1,5|2)", "Parse Vector[(1] error" },
        { "1:1:2", "shape[1:1:2] parse error" },
        { "   ", "shape[   ] parse error" },
        { "1:1@", "shape[] parse error" },
        { "1:1,(0|0)@1:3@1:9", "shape[9] parse type error" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void MalformedLineFailsWithItsMessage(string line, string message)
    {
        var error = Assert.Throws<XAssertException>(() => new XShapeData(line));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The bad text sits in the count, a coordinate, the angle and a number with two points, so
    /// none of these places may turn the error into an XAssertException.
    /// </summary>
    [Theory]
    [InlineData("x:1")]
    [InlineData("1:1,(a|2)")]
    [InlineData("1:1,(1|2),half")]
    [InlineData("1:1,(1.5.2|2)")]
    public void BadNumberFailsWithTheNumberReadersError(string line)
    {
        Assert.Throws<FormatException>(() => new XShapeData(line));
    }

    [Fact]
    public void GroupWithoutAtReadsShapesWithDefaultsByKind()
    {
        var data = new XShapeData("2:1;3");
        Assert.Equal(2, data.Count);
        // ShapeCount stays 0 when the line has no "@", although both shapes are read.
        Assert.Equal(0, data.ShapeCount);
        AssertShape(data.GetShapItem(0), EShapeType.Round, Vector3.Zero, 0f, new Vector2(100, 100));
        AssertShape(data.GetShapItem(1), EShapeType.YellowPoint, Vector3.Zero, 0f, new Vector2(40, 40));
    }

    [Fact]
    public void FieldsAfterTheFourthAreIgnoredAndAMissingSizeFallsBackByKind()
    {
        AssertShape(new XShapeData("1:2,(10|20),30,(50|60),x").GetShapItem(0), EShapeType.Rectangle, new Vector3(10, 20, 0), 30f, new Vector2(50, 60));
        AssertShape(new XShapeData("1:4,(0|0),0").GetShapItem(0), EShapeType.BluePoint, Vector3.Zero, 0f, new Vector2(40, 40));
        AssertShape(new XShapeData("1:1,(0|0),15").GetShapItem(0), EShapeType.Round, Vector3.Zero, 15f, new Vector2(100, 100));
    }

    /// <summary>
    /// Blanks are accepted around the count, coordinates, angle and size, but not around the kind,
    /// where " 1" and "1 " are type errors. Here -2.5E+01 reads as -25 and 1E2 as 100.
    /// </summary>
    [Fact]
    public void BlanksAroundNumbersAreTolerated()
    {
        var data = new XShapeData(" 1 :2,( 5 | -2.5E+01 ), 45 ,(1E2| 30)");
        AssertShape(data.GetShapItem(0), EShapeType.Rectangle, new Vector3(5, -25, 0), 45f, new Vector2(100, 30));
    }

    [Fact]
    public void FirstGroupSetsTheShapeCountAndExtentFoldsEveryGroup()
    {
        var example = new XShapeData("2:1,(-120|300),45,(100|100);2,(150|0),0,(200|60)@1:3,(0|150),0,(40|40)");
        Assert.Equal(3, example.Count);
        Assert.Equal(2, example.ShapeCount);
        // The extent is position plus or minus half the height, over all groups: the round gives
        // 300 + 50 = 350 at the top and the rectangle 0 - 30 = -30 at the bottom. The point, from
        // 130 to 170, changes neither.
        Assert.Equal(350f, example.TopPosition);
        Assert.Equal(-30f, example.BottomPosition);

        var three = new XShapeData("1:1,(0|0)@1:3,(0|50)@2:4;4");
        Assert.Equal(4, three.Count);
        // Only the first group sets ShapeCount, so the three shapes after it raise Count alone.
        Assert.Equal(1, three.ShapeCount);
        Assert.Equal(EShapeType.BluePoint, three.GetShapItem(3).ShapeType);
    }

    /// <summary>
    /// With a height of 40 the edges are 100 + 20 and 100 - 20, and an angle of 70 must not change
    /// them.
    /// </summary>
    [Theory]
    [InlineData("1:3,(0|100),0,(40|40)")]
    [InlineData("1:3,(0|100),70,(40|40)")]
    public void ExtentIgnoresTurnAndX(string line)
    {
        var data = new XShapeData(line);
        Assert.Equal(120f, data.TopPosition);
        Assert.Equal(80f, data.BottomPosition);
    }

    [Fact]
    public void EmptyPatternHasNoExtentAndAddItemLeavesItAlone()
    {
        var data = new XShapeData();
        data.AddItem(EShapeType.YellowPoint, new Vector3(0, 500, 0));
        data.AddItem(EShapeType.Round, new Vector3(1, 2, 0), new Vector2(7, 8), 9f);
        Assert.Equal(0f, data.TopPosition);
        Assert.Equal(0f, data.BottomPosition);
        Assert.Equal(0, data.ShapeCount);
        // AddItem without a size gives a point 100 by 100, whereas the reader gives a point 40 by
        // 40.
        Assert.Equal(new Vector2(100, 100), data.GetShapItem(0).Size);
        AssertShape(data.GetShapItem(1), EShapeType.Round, new Vector3(1, 2, 0), 9f, new Vector2(7, 8));
    }

    /// <summary>
    /// With one shape stored, -1 and 1 are the nearest indices on either side of the valid range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void IndexOutOfRangeFails(int index)
    {
        var data = new XShapeData("1:1");
        var error = Assert.Throws<XAssertException>(() => data.GetShapItem(index));
        Assert.Equal("GetShapItem out of range", error.Message);
        Assert.Equal(EShapeType.Round, data.GetShapItem(0).ShapeType);
    }

    [Fact]
    public void ReadingIgnoresTheMachineCulture()
    {
        // German uses a comma as decimal separator, so a reader that followed the culture would
        // misread 12.5. The old culture is put back in finally so that a failed assertion does not
        // leave it changed for later tests.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var shape = new XShapeData("1:1,(12.5|-3.25),0.5,(100|1E-05)").GetShapItem(0);
            Assert.Equal(new Vector3(12.5f, -3.25f, 0), shape.Position);
            Assert.Equal(0.5f, shape.RotationAngle);
            Assert.Equal(1e-5f, shape.Size.Y);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Compares the numbers exactly, without a tolerance, so expected values must be the very
    /// floats that reading produces.
    /// </summary>
    internal static void AssertShape(XShapeItem shape, EShapeType kind, Vector3 position, float angle, Vector2 size)
    {
        Assert.Equal(kind, shape.ShapeType);
        Assert.Equal(position, shape.Position);
        Assert.Equal(angle, shape.RotationAngle);
        Assert.Equal(size, shape.Size);
    }
}
