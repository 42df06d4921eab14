/*
 * Checks the text that XShapeItem.ToString and XMapEditor.ShapesToString produce, and that
 * XShapeData can read it back. The writer must use the same format in any culture and keep seven
 * significant digits, so a round trip is exact in the text but only close in the numbers. One case
 * marks the limit of the round trip: an empty list is written in a form that the reader refuses.
 */
using System.Globalization;
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;

namespace Twinline.Tests.Map;

public class ShapeWriterTests
{
    /// <summary>
    /// Seven significant digits turn 1234.5678 into 1234.568, and very large or small values switch
    /// to an exponent, as in 1E-05. The cultures differ in separators and signs, so a writer that
    /// followed them would break the format.
    /// </summary>
    [Theory]
    [InlineData(-120f, "-120")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(1234.5678f, "1234.568")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0f, "0")]
    public void NumbersUseSevenDigitsAndAPointInAnyCulture(float value, string written)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            foreach (var culture in new[] { "de-DE", "fr-FR", "ar-SA", "en-US" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                var shape = new XShapeItem(EShapeType.Round, new Vector3(value, 0, 0), new Vector2(100, 100));
                Assert.Equal($"1,({written}|0),0,(100|100)", shape.ToString());
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Points also get 100 by 100 here, unlike in the reader, where a missing size makes them 40 by
    /// 40. The depth of 9 is not written, and a missing angle is written as 0.
    /// </summary>
    [Fact]
    public void ConstructorsWithoutSizeGiveTheObstacleSizeToEveryKind()
    {
        Assert.Equal("3,(0|0),0,(100|100)", new XShapeItem(EShapeType.YellowPoint).ToString());
        Assert.Equal("4,(1|2),0,(100|100)", new XShapeItem(EShapeType.BluePoint, new Vector3(1, 2, 9)).ToString());
        Assert.Equal("2,(1|2),33,(100|100)", new XShapeItem(EShapeType.Rectangle, new Vector3(1, 2, 0), 33f).ToString());
        Assert.Equal("1,(1|2),0,(5|6)", new XShapeItem(EShapeType.Round, new Vector3(1, 2, 0), new Vector2(5, 6)).ToString());
    }

    [Fact]
    public void WrittenShapesReadBackToTheSameValues()
    {
        var shapes = new List<XShapeItem>
        {
            new(EShapeType.Round, new Vector3(-123.456789f, 1e-6f, 0), new Vector2(101.25f, 99.5f), 359.99f),
            new(EShapeType.Rectangle, new Vector3(1e8f, -0.3333333f, 0), new Vector2(300, 40), 45f),
        };
        var points = new List<XShapeItem> { new(EShapeType.YellowPoint, new Vector3(10, 20, 0), new Vector2(40, 40)) };
        // The writer returns one group, so the caller joins obstacles and points with "@". The
        // obstacles come first because the first group sets ShapeCount.
        var line = XMapEditor.ShapesToString(shapes) + "@" + XMapEditor.ShapesToString(points);

        var data = new XShapeData(line);

        Assert.Equal(2, data.ShapeCount);
        Assert.Equal(3, data.Count);
        var all = shapes.Concat(points).ToList();
        for (var i = 0; i < all.Count; i++)
        {
            var read = data.GetShapItem(i);
            Assert.Equal(all[i].ShapeType, read.ShapeType);
            AssertClose(all[i].Position.X, read.Position.X);
            AssertClose(all[i].Position.Y, read.Position.Y);
            AssertClose(all[i].RotationAngle, read.RotationAngle);
            AssertClose(all[i].Size.X, read.Size.X);
            AssertClose(all[i].Size.Y, read.Size.Y);
            // The texts must match exactly even where the floats do not: -123.456789 is written as
            // -123.4568, which is written the same way again.
            Assert.Equal(all[i].ToString(), read.ToString());
        }
    }

    [Fact]
    public void AnEmptyListIsWrittenAsACountTheReaderRejects()
    {
        var line = XMapEditor.ShapesToString([new XShapeItem(EShapeType.Round)]) + "@" + XMapEditor.ShapesToString([]);
        Assert.EndsWith("@0:", line);
        Assert.Equal("shape[0:] parse count != items", Assert.Throws<XAssertException>(() => new XShapeData(line)).Message);
    }

    /// <summary>
    /// The tolerance is relative: rounding to seven significant digits shifts a value by at most
    /// about 5e-7 of itself, which fits within 1e-6. For an expected 0 the tolerance is 0 as well,
    /// so the match must be exact.
    /// </summary>
    private static void AssertClose(float expected, float actual)
        => Assert.True(Math.Abs(expected - actual) <= Math.Abs(expected) * 1e-6f, $"{expected} vs {actual}");
}
