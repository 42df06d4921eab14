/*
 * Runs the two lines, the scrolling camera and the side walls together in a FieldWorld built with
 * its scene. The tests start the lines by hand, then compare world positions with screen points or
 * cast rays to see what lies at a given pixel.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.Tests.Map;

namespace Twinline.Tests.Lines;

public class FieldSceneTests
{
    [Fact]
    public void HeadsStayAThirdUpTheScreenWhileTheFieldScrolls()
    {
        using var field = new FieldWorld(TestMaps.OnePerCount, scene: true);
        var (left, right) = Lines(field.World);
        Assert.True(left.m_direction);
        Assert.False(right.m_direction);
        field.Step();
        left.StartLine();
        right.StartLine();
        field.Send(XDefine.Event.OnRestoreGame);

        for (var frame = 0; frame < 120; frame++)
        {
            field.Step();
            var l = field.Camera.WorldToScreenPoint(left.LastPoint);
            var r = field.Camera.WorldToScreenPoint(right.LastPoint);
            // The head climbs in the world while its screen height holds at 1920 / 3 = 640, to one
            // decimal place. The right head mirrors the left: 5 on one side means 1075 on the
            // other.
            Assert.Equal(Screen.Height / 3f, l.Y, 1);
            Assert.Equal(l.Y, r.Y, 3);
            Assert.Equal(Screen.Width - l.X, r.X, 1);
        }

        // Guards against a pass in which nothing moved: the view itself must have risen more than
        // 2 units.
        Assert.True(field.Camera.Transform.Position.Y > 2f);
        Assert.True(field.Holders.Count >= 1);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(1080f)]
    [InlineData(1085f)]
    public void AHeadAtAnEdgeIsOnAWall(float screenX)
    {
        // An empty map leaves no map items to be hit in place of the walls.
        using var field = new FieldWorld(string.Empty, scene: true);
        field.Step();
        var walls = UiRaycaster.RaycastAll(new Vector2(screenX, 640f))
            .Select(g => g.GetComponent<XItem>()?.ItemType)
            .Where(t => t == EItemType.Wall);
        Assert.Single(walls);
        // Five pixels in, where a right-going line starts, no item may be hit.
        Assert.DoesNotContain(UiRaycaster.RaycastAll(new Vector2(5f, 640f)), g => g.GetComponent<XItem>() is not null);
    }

    [Fact]
    public void PointsDifferInShapeAndHeadMarkersShowOnStart()
    {
        using var field = new FieldWorld(string.Empty, scene: true);
        var map = field.Map!;
        Assert.Equal(ImageShape.Ellipse, map.m_yellowPointObject!.GetComponent<Image>()!.Shape);
        Assert.Equal(ImageShape.Ring, map.m_bluePointObject!.GetComponent<Image>()!.Shape);
        var (left, right) = Lines(field.World);
        Assert.False(left.m_header!.ActiveSelf);
        left.StartLine();
        right.StartLine();
        Assert.True(left.m_header.ActiveSelf);
        Assert.NotEqual(
            left.m_header.Transform.Find("Mark")!.GameObject.GetComponent<Image>()!.Shape,
            right.m_header!.Transform.Find("Mark")!.GameObject.GetComponent<Image>()!.Shape);
        // Equal climbing speeds are what keep the heads at a constant screen height.
        Assert.Equal(left.m_speed, field.Camera.GetComponent<XMove>()!.m_speed.Y);
    }

    /// <summary>
    /// Call this before a line turns: OnAddPoint flips m_direction, and Single throws unless
    /// exactly one line goes each way.
    /// </summary>
    private static (XLine Left, XLine Right) Lines(World world)
    {
        var lines = new List<XLine>();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(lines, includeInactive: true);
        }

        return (lines.Single(l => l.m_direction), lines.Single(l => !l.m_direction));
    }
}
