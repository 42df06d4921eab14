/*
 * Checks both halves of a tap script: Parse turns text into sorted frame numbers or names the bad
 * line, and Feed puts presses into a world's input queue. The feeding test steps a real world and
 * counts the presses queued in each frame.
 */
using System.Numerics;
using Twinline.automation;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Automation;

public class TapScriptTests
{
    [Theory]
    [InlineData("5\n3\n", new[] { 3, 5 })]
    [InlineData("# header\n\n  10  \r\n#20\n0\n", new[] { 0, 10 })]
    [InlineData("7\n7\n", new[] { 7, 7 })]
    [InlineData("", new int[0])]
    public void ReadsFrameNumbersSkippingBlanksAndComments(string text, int[] frames)
        => Assert.Equal(frames, TapScript.Parse(text).Frames);

    [Theory]
    [InlineData("1\n2\nx\n", 3)]
    [InlineData("+4\n", 1)]
    [InlineData("1 2\n", 1)]
    [InlineData("\n\n3e2\n", 3)]
    public void ABadLineIsNamedByItsNumber(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => TapScript.Parse(text, "t.taps"));
        Assert.StartsWith($"t.taps, line {line}:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TapsTheScreenCentreOnEachListedFrameOnly()
    {
        using var scene = new TestWorld();
        var world = scene.World;
        InputDispatcher.Install(world);
        var script = TapScript.Parse("2\n4\n4\n");
        var pressesByFrame = new Dictionary<int, int>();
        for (var i = 0; i < 6; i++)
        {
            // Feed and the count both come before Step, so presses are booked under the frame they
            // were fed in.
            script.Feed(world);
            var queue = world.Get<InputQueue>()!;
            pressesByFrame[world.Time.FrameCount] = queue.Pointer.Count(p => p.Pressed);
            Assert.All(queue.Pointer, p => Assert.Equal(new Vector2(Screen.Width / 2f, Screen.Height / 2f), p.Position));
            scene.Step();
        }

        // Frame 4 is listed twice and gets two presses, which with the one in frame 2 makes three
        // taps.
        Assert.Equal(new Dictionary<int, int> { [0] = 0, [1] = 0, [2] = 1, [3] = 0, [4] = 2, [5] = 0 }, pressesByFrame);
        Assert.Equal(3, script.TapsSent);
    }
}
