using System.Numerics;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Tests.Lines;

public class XLineTests : TestWorld
{
    private readonly Camera m_camera;
    private readonly XLine m_line;
    private readonly LineRenderer m_renderer;
    private readonly GameObject m_header;

    public XLineTests()
    {
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        m_camera = cameraObject.AddComponent<Camera>();
        m_camera.MakeMain();
        var lineObject = World.CreateObject("Line");
        m_renderer = lineObject.AddComponent<LineRenderer>();
        m_header = World.CreateObject("Header", lineObject.Transform);
        m_header.Transform.LocalPosition = new Vector3(0, 0, 10);
        m_header.SetActive(false);
        m_line = lineObject.AddComponent<XLine>();
        m_line.m_lineRender = m_renderer;
        m_line.m_header = m_header;
        m_line.m_direction = true;
        Step();
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 1075f)]
    public void StartLineBeginsFivePixelsInsideItsEdgeAThirdUp(bool rightGoing, float screenX)
    {
        m_line.m_direction = rightGoing;
        m_line.StartLine();

        Assert.Equal(2, m_line.PointCount);
        var screen = m_camera.WorldToScreenPoint(m_line.LastPoint);
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(640f, screen.Y, 3);
        Assert.True(m_header.ActiveSelf);
        Assert.Equal(new Vector2(m_line.LastPoint.X, m_line.LastPoint.Y), new Vector2(m_header.Transform.Position.X, m_header.Transform.Position.Y));
        Assert.Equal(10f, m_header.Transform.Position.Z);
    }

    [Fact]
    public void FirstFrameMovesOnlyTheHeadOneStepDiagonally()
    {
        m_line.StartLine();
        var start = m_line.LastPoint;

        Step();

        Assert.Equal(2, m_renderer.PositionCount);
        Assert.Equal(start, m_renderer.GetPosition(0));
        Assert.Equal(new Vector3(start.X + 0.02f, start.Y + 0.02f, 10f), m_renderer.GetPosition(1));
        Assert.Equal(m_renderer.GetPosition(1).X, m_header.Transform.Position.X);
    }

    [Fact]
    public void TwoTurnsInOneFrameLeaveTwoCornersAndTheDirection()
    {
        m_line.StartLine();
        Step();
        m_line.OnAddPoint();
        m_line.OnAddPoint();
        Assert.Equal(4, m_line.PointCount);
        Assert.True(m_line.m_direction);

        m_line.OnAddPoint();
        var corner = m_line.LastPoint;
        Step();
        Assert.False(m_line.m_direction);
        Assert.Equal(corner.X - 0.02f, m_line.LastPoint.X, 5);
    }

    [Fact]
    public void OnlyTheNewestCornerOffTheScreenIsKept()
    {
        // Corners at y -5 (the bottom edge), -4.4 and -3.8; the head climbs on from there.
        LayTwoCorners();
        Assert.Equal(4, m_line.PointCount);

        // The view climbs until the bottom edge is at -4: the two oldest points are below it.
        m_camera.Transform.Position += new Vector3(0, 1f, 0);
        Step();

        Assert.Equal(3, m_line.PointCount);
        Assert.Equal(3, m_renderer.PositionCount);
        Assert.True(m_camera.WorldToScreenPoint(m_renderer.GetPosition(0)).Y < 0);
        Assert.True(m_camera.WorldToScreenPoint(m_renderer.GetPosition(1)).Y >= 0);

        // The whole line below the screen: the head is never counted, so it keeps the newest
        // corner and a head that crosses an edge into the wall still shows its last segment.
        m_camera.Transform.Position += new Vector3(0, 20f, 0);
        Step();
        Assert.Equal(2, m_line.PointCount);
    }

    /// <summary>
    /// Corners leave through any edge, not only the bottom: the view is moved so that the edge
    /// named lies between the second and the third of four points (three corners and the head;
    /// the line climbs leftwards here, so the older ones lie to the right).
    /// Kept: the newest corner off the screen and everything after it.
    /// </summary>
    [Theory]
    [InlineData("left", 2)]
    [InlineData("right", 3)]
    [InlineData("bottom", 3)]
    [InlineData("top", 2)]
    public void CornersLeavingThroughAnyEdgeAreDropped(string edge, int kept)
    {
        LayTwoCorners();
        var points = Enumerable.Range(0, m_renderer.PositionCount).Select(m_renderer.GetPosition).ToArray();
        Assert.Equal(4, points.Length);

        var halfWidth = Screen.Width / 2f / m_camera.PixelsPerUnit;
        var halfHeight = Screen.Height / 2f / m_camera.PixelsPerUnit;
        var between = (points[1] + points[2]) / 2f;
        var camera = m_camera.Transform.Position;
        m_camera.Transform.Position = edge switch
        {
            "left" => camera with { X = between.X + halfWidth },
            "right" => camera with { X = between.X - halfWidth },
            "bottom" => camera with { Y = between.Y + halfHeight },
            _ => camera with { Y = between.Y - halfHeight },
        };
        Step();

        Assert.Equal(kept, m_line.PointCount);
        var first = m_camera.WorldToScreenPoint(m_renderer.GetPosition(0));
        var onScreen = first.X is >= 0 and <= 1080 && first.Y is >= 0 and <= 1920;
        Assert.False(onScreen, $"The first point kept, at {first}, is on the screen: one too many was kept.");
    }

    [Fact]
    public void StartLineAfterAnOddNumberOfTurnsUsesTheOtherEdge()
    {
        m_line.StartLine();
        var left = m_line.LastPoint.X;
        m_line.OnAddPoint();
        m_line.StartLine();
        Assert.True(m_line.LastPoint.X > -left - 0.001f && m_line.LastPoint.X > 0);
        Assert.Equal(2, m_line.PointCount);
    }

    [Fact]
    public void PausedLineNeitherMovesNorRedraws()
    {
        m_line.StartLine();
        Step();
        m_line.PauseLine();
        var head = m_line.LastPoint;
        m_renderer.SetPosition(1, Vector3.Zero);

        Step();

        Assert.Equal(head, m_line.LastPoint);
        Assert.Equal(Vector3.Zero, m_renderer.GetPosition(1));
        m_line.RestoreLine();
        Step();
        Assert.Equal(head.Y + 0.02f, m_line.LastPoint.Y, 5);
    }

    [Fact]
    public void RunOutShrinksAwayAndRestoresWidthAndMarker()
    {
        m_renderer.WidthMultiplier = 2f;
        m_header.Transform.LocalScale = new Vector3(3, 3, 1);
        m_line.StartLine();
        Step();
        m_line.PauseLine();

        m_line.RunOut();
        Steps(11);

        Assert.InRange(m_renderer.WidthMultiplier, 0.9f, 1.1f);
        Assert.InRange(m_header.Transform.LocalScale.X, 1.4f, 1.7f);
        var frames = 0;
        while (m_header.ActiveSelf && frames++ < 40)
        {
            Assert.True(m_renderer.WidthMultiplier >= 0f);
            Step();
        }

        Assert.InRange(frames, 12, 15);
        Assert.Equal(0, m_line.PointCount);
        Assert.Equal(0, m_renderer.PositionCount);
        Assert.Equal(2f, m_renderer.WidthMultiplier);
        Assert.Equal(new Vector3(3, 3, 1), m_header.Transform.LocalScale);
    }

    /// <summary>From the start, half a second on, a corner, half a second, a corner, half a second: three corners and the head.</summary>
    private void LayTwoCorners()
    {
        m_line.InitLine();
        Steps(30);
        m_line.OnAddPoint();
        Steps(30);
        m_line.OnAddPoint();
        Steps(30);
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    [Fact]
    public void EmptyLineStepsNothing()
    {
        m_line.IsMoveing = true;
        Step();
        Assert.Equal(0, m_line.PointCount);
        Assert.Equal(0, m_renderer.PositionCount);
    }
}
