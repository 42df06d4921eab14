/*
 * Tests the small extension helpers: dictionaries, assertions, vectors, camera coordinates, line
 * splitting and digit grouping. Most cases call a helper on plain values and compare the result.
 * The camera test builds a camera in the fixture's world, and the currency test swaps the current
 * culture for its duration.
 */
using System.Globalization;
using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Rendering;

namespace Twinline.Tests.Framework;

public sealed class ExtensionTests : FrameworkFixture
{
    [Fact]
    public void DictionaryHelpersNeverThrowAndChain()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };

        // Called in its static form because Dictionary has a TryAdd of its own, which an instance
        // call would pick and which returns a bool that cannot be chained. The existing "a" keeps
        // its value 1, and removing a missing key does nothing.
        DictionaryExtension.TryAdd(map, "a", 9).AddOrReplace("b", 2).TryRemove("missing");

        Assert.Equal(1, map.TryGet("a"));
        Assert.Equal(2, map.TryGet("b"));
        Assert.Equal(0, map.TryGet("missing"));
        Assert.Null(new Dictionary<string, string>().TryGet("missing"));
        map.AddOrReplace("a", 5).TryRemove("b");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 5 }, map);
    }

    [Fact]
    public void AssertFormatsItsMessageOnlyWhenTheConditionFails()
    {
        var self = new object();
        // This format has two placeholders and no values, so formatting it would throw; passing
        // shows that a true condition leaves the message untouched.
        self.Assert(true, "{0} {1}");
        var error = Assert.Throws<XAssertException>(() => self.Assert(false, "Load UIInfo Error. Because the {0} view path {1} no exists.", "A", "p/A"));
        Assert.Equal("Load UIInfo Error. Because the A view path p/A no exists.", error.Message);
        Assert.True(((object?)null).IsNull());
    }

    /// <summary>The message is always a composite format, values or not.</summary>
    [Theory]
    [InlineData("keep {{braces}}", new object[0], "keep {braces}")]
    [InlineData("plain words", new object[0], "plain words")]
    [InlineData("{0} and {1}", new object[] { "a", 2 }, "a and 2")]
    [InlineData("{{{0}}}", new object[] { "x" }, "{x}")]
    public void AFailedAssertFormatsItsMessageEvenWithoutValues(string message, object[] values, string expected)
    {
        // Doubled braces become single ones even with no values given. In "{{{0}}}" the outer
        // pairs give literal braces around the value, so "x" becomes "{x}".
        var error = Assert.Throws<XAssertException>(() => new object().Assert(false, message, values));
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void CentreScreenPointsRoundTripThroughTheCamera()
    {
        var camera = World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2f, 3f, -10f);

        var centre = camera.WorldToCenterScreenPoint(new Vector3(2f, 3f, 0f));
        var corner = camera.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 10f));

        // The origin is the centre of the screen, where the camera looks, and Z is the distance
        // from the camera: from -10 to 0 is 10.
        Assert.Equal(new Vector3(0f, 0f, 10f), centre);
        Assert.Equal(new Vector3(540f, 960f, 10f), camera.WorldToCenterScreenPoint(corner));
        // 96 pixels right of the centre are half a world unit, so X goes from 2 to 2.5. The
        // optional last argument replaces the resulting Z.
        Assert.Equal(new Vector3(2.5f, 3f, 0f), camera.CenterScreenPointToWorldPoint(new Vector3(96f, 0f, 10f)));
        Assert.Equal(new Vector3(2.5f, 3f, 7f), camera.CenterScreenPointToWorldPoint(new Vector3(96f, 0f, 10f), 7f));
    }

    [Fact]
    public void VectorHelpers()
    {
        var turned = new Vector2(1f, 0f).RotateWithDegree(90f);
        // The cosine of 90 degrees is not exactly zero in floating point, hence the comparison to
        // five decimals.
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);
        // The direction has length 2 but the result keeps length 1, so only its direction counts.
        // A zero direction gives the zero vector.
        Assert.Equal(new Vector2(1f, 0f), new Vector2(0f, 1f).Rotate(new Vector2(0f, 2f)));
        Assert.Equal(Vector2.Zero, new Vector2(3f, 4f).Rotate(Vector2.Zero));
        Assert.Equal(new Vector3(1f, 2f, 0f), new Vector2(1f, 2f).ToVector3());
        Assert.Equal(new Vector2(1f, 2f), new Vector3(1f, 2f, 3f).ToVector2());
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(5f, true)]
    [InlineData(5.01f, false)]
    [InlineData(1.99f, false)]
    public void RangeBoundsAreInclusive(float position, bool inside)
        => Assert.Equal(inside, new Vector2(2f, 5f).ContainsPoint(position));

    /// <summary>
    /// "\r\n" counts as one break, and a final break ends the last line without starting another.
    /// So "\n" is one empty line, while an empty text has none.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\n", new[] { "a", "b" })]
    [InlineData("a\rb\n\nc", new[] { "a", "b", "", "c" })]
    [InlineData("", new string[0])]
    [InlineData("\n", new[] { "" })]
    public void SplitLinesAtAnyBreakWithoutATrailingEmptyLine(string text, string[] lines)
        => Assert.Equal(lines, text.SplitLines());

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1000, "-1,000")]
    [InlineData(999, "999")]
    public void ToCurrencyGroupsDigitsInTheNeutralFormat(int value, string expected)
    {
        // The group separator and minus sign follow the current culture, so it is fixed here and
        // put back even on failure, or later tests on this thread would inherit it.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, value.ToCurrency());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
