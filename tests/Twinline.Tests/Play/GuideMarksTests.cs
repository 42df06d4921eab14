using Twinline.framework.core;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Play;

/// <summary>
/// The tutorial's two marks: each on its own head's diagonal after a turn, inwards and as far
/// upwards, ending 100 px short of the other head; both start pulsing a second after they show.
/// </summary>
public class GuideMarksTests
{
    [Theory]
    [InlineData("m_dots2", 1)]
    [InlineData("m_dots1", 2)]
    public void EachMarkSitsOnItsHeadsDiagonalShortOfTheOtherHeadAndPulsesAfterASecond(string mark, int fromLine)
    {
        using var play = AtTheThirdInstruction();
        var guide = play.Guide;

        var camera = Camera.Main!;
        var (own, other) = fromLine == 1 ? (play.Line1, play.Line2) : (play.Line2, play.Line1);
        var head = camera.WorldToCenterScreenPoint(own.LastPoint);
        var otherHead = camera.WorldToCenterScreenPoint(other.LastPoint);
        var dots = mark == "m_dots1" ? guide.m_dots1! : guide.m_dots2!;
        var at = camera.WorldToCenterScreenPoint(dots.Transform.Position);

        // Inwards is towards the centre line, which the other head lies across.
        var inwards = MathF.Sign(-head.X);
        var length = MathF.Abs(otherHead.X - head.X) - XGuidePanel.MarkShortfall;
        Assert.True(length > 0f, $"The heads are only {MathF.Abs(otherHead.X - head.X)} px apart.");
        Assert.Equal(head.X + (inwards * length), at.X, 0.5f);
        Assert.Equal(head.Y + length, at.Y, 0.5f);
        Assert.Equal(XGuidePanel.MarkShortfall, MathF.Abs(otherHead.X - at.X), 0.5f);
        Assert.Equal(0f, dots.Transform.Position.Z, 0.001f);

        // Shown at once, pulsing from one second on, both of them.
        Assert.True(dots.ActiveSelf);
        var pulses = new[] { guide.m_dots1!, guide.m_dots2! }.Select(d => d.GetComponent<Animation>()!).ToArray();
        Assert.All(pulses, p => Assert.False(p.IsPlaying));
        play.Game.Step(57);
        Assert.All(pulses, p => Assert.False(p.IsPlaying));
        play.Game.StepUntil(() => pulses.All(p => p.IsPlaying), 6, "both marks to pulse a second after they show");
    }

    /// <summary>
    /// The placing rule on every side of the centre: the view is moved sideways so the heads lie
    /// apart across the centre, both left of it, both right, or the left head exactly on it, and
    /// the marks are placed again from there. Inwards is towards the centre; on it, no move.
    /// </summary>
    [Theory]
    [InlineData("across the centre")]
    [InlineData("both left")]
    [InlineData("both right")]
    [InlineData("left head on the centre")]
    public void TheMarksMoveTowardsTheCentreFromWhereverTheHeadsAre(string heads)
    {
        using var play = AtTheThirdInstruction();
        var guide = play.Guide;

        var camera = Camera.Main!;
        var apart = MathF.Abs(camera.WorldToCenterScreenPoint(play.Line2.LastPoint).X - camera.WorldToCenterScreenPoint(play.Line1.LastPoint).X);
        var shift = heads switch
        {
            "both left" => apart + 50f,
            "both right" => -(apart + 50f),
            _ => 0f,
        };
        camera.Transform.Position += new System.Numerics.Vector3(shift / camera.PixelsPerUnit, 0f, 0f);
        if (heads == "left head on the centre")
        {
            // Exactly on it: a shift worked out in pixels can leave a few millionths either side.
            camera.Transform.Position = camera.Transform.Position with { X = play.Line1.LastPoint.X };
        }

        var h1 = camera.WorldToCenterScreenPoint(play.Line1.LastPoint);
        var h2 = camera.WorldToCenterScreenPoint(play.Line2.LastPoint);
        var placed = heads switch
        {
            "both left" => h1.X < 0f && h2.X < 0f,
            "both right" => h1.X > 0f && h2.X > 0f,
            "left head on the centre" => h1.X == 0f,
            _ => h1.X * h2.X < 0f,
        };
        Assert.True(placed, $"The heads are at {h1.X} and {h2.X}, not {heads}.");

        // The routine's placing runs at once; its pulse waits a second.
        guide.StartRoutine(guide.CrontabDots());
        var length = MathF.Abs(h2.X - h1.X) - XGuidePanel.MarkShortfall;
        AssertTowardsTheCentre(h1, camera.WorldToCenterScreenPoint(guide.m_dots2!.Transform.Position), length);
        AssertTowardsTheCentre(h2, camera.WorldToCenterScreenPoint(guide.m_dots1!.Transform.Position), length);
    }

    [Fact]
    public void AfterTheThirdTurnEachHeadRunsOverItsMark()
    {
        // The instruction says the lines head for the marks: each head passes through its own.
        using var play = AtTheThirdInstruction();
        var camera = Camera.Main!;
        float Gap(XLine line, GameObject mark)
            => System.Numerics.Vector2.Distance(Flat(camera.WorldToScreenPoint(line.LastPoint)), Flat(camera.WorldToScreenPoint(mark.Transform.Position)));
        var closest = (Left: float.MaxValue, Right: float.MaxValue);
        play.Game.Tap();
        for (var frame = 0; frame < 240; frame++)
        {
            play.Game.Step();
            closest = (MathF.Min(closest.Left, Gap(play.Line1, play.Guide.m_dots2!)), MathF.Min(closest.Right, Gap(play.Line2, play.Guide.m_dots1!)));
        }

        // A head moves about 12 px a frame on the screen; a mark is 70 px across.
        Assert.True(closest.Left < 12f && closest.Right < 12f, $"The heads came no closer than {closest.Left:F0} and {closest.Right:F0} px to their marks.");
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Y);

    /// <summary>The tutorial stopped on its third instruction, where the marks come up.</summary>
    private static PlayFixture AtTheThirdInstruction()
    {
        var play = new PlayFixture();
        play.Model.SoundStatus = false;
        play.EnterGuide();
        for (var step = 1; step <= 3; step++)
        {
            play.StepToInstruction();
            if (step < 3)
            {
                play.Game.Tap();
            }
        }

        return play;
    }

    private static void AssertTowardsTheCentre(System.Numerics.Vector3 head, System.Numerics.Vector3 mark, float length)
    {
        // On the centre there is no inwards: the mark stays on the head.
        var moved = head.X == 0f ? 0f : length;
        Assert.Equal(head.X - (MathF.Sign(head.X) * moved), mark.X, 0.5f);
        Assert.Equal(head.Y + moved, mark.Y, 0.5f);
    }
}
