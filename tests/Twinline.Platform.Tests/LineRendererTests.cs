/*
 * Checks that a line's points move with their object only when UseWorldSpace is false.
 */
using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests;

public class LineRendererTests
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1.5f)]
    public void LocalLinesFollowTheirObject(bool worldSpace, float expectedX)
    {
        var world = new World();
        var go = world.CreateObject("Line");
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        line.AddPosition(new Vector3(1f, 2f, 10f));

        // Moved after the point was added: in local space x becomes 1 + 0.5 = 1.5, in world space
        // it stays 1.
        go.Transform.Position = new Vector3(0.5f, 0f, 0f);

        Assert.Equal(new Vector3(expectedX, 2f, 10f), line.DrawnPosition(0));
    }
}
