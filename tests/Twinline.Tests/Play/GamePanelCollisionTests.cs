/*
 * Plays the scene on an empty map and checks what a line's head does to the item beneath it: a
 * point of its own side is collected, a wall or an obstacle ends the run, and the rest is ignored.
 * Each test gets past the start delay with StartPlaying, which also empties the event record, then
 * puts items under a head and steps frames. PlaceUnder uses the head's position at that moment, so
 * the step has to follow before the line moves away. Outcomes are read from the model, the
 * recorded events and the scene objects.
 */
using System.Numerics;
using Twinline.game.model;
using Twinline.game.play;

namespace Twinline.Tests.Play;

public class GamePanelCollisionTests
{
    /// <summary>
    /// The n-th point in a row is worth n times ten, so three points pay 10, 20 and 30. The same
    /// count shows as "x3" in the ring, and once it has lapsed the next point pays 10 again, not
    /// 40.
    /// </summary>
    [Fact]
    public void ComboAddsTenTwentyThirtyWithMatchingPopupsAndLapsesWhenTheRingRunsOut()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        var gains = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var before = play.Model.CurrentScore;
            var point = play.PlaceUnder(play.Line1, EItemType.LeftPoint);
            play.Game.Step();
            Assert.False(point.GameObject.ActiveSelf);
            gains.Add(play.Model.CurrentScore - before);
            // Ten frames carry the heads on to a new spot and stay far inside the four-second
            // combo window.
            play.StepWeaving(10);
        }

        // The tick may add a point or so of score between frames; the pop-ups carry the exact gain.
        Assert.Equal([10, 20, 30], play.Events.Of("OnAddText").Select(a => a.GetArgv<int>(0)));
        Assert.All(gains.Zip([10, 20, 30]), g => Assert.InRange(g.First, g.Second, g.Second + 1));
        Assert.Equal(3, play.Model.ContinuePoint);
        // Sorted as text, because only the set of pop-ups matters here, not their order in the
        // scene.
        Assert.Equal(["10", "20", "30"], play.ShownPopups().Order());
        Assert.True(play.Panel.m_TimeCicle!.IsPlaying);
        Assert.Equal("x3", play.Panel.m_TimeCicle.m_text!.Content);

        // Four seconds after the last point the ring hides and the combo lapses.
        play.StepWeaving(4 * 60);
        Assert.False(play.Panel.m_TimeCicle.GameObject.ActiveSelf);
        Assert.Equal(0, play.Model.ContinuePoint);
        Assert.Empty(play.ShownPopups());

        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        Assert.Equal(10, play.Events.Of("OnAddText").Last().GetArgv<int>(0));
        Assert.Equal(1, play.Model.ContinuePoint);
    }

    /// <summary>
    /// The heads share one combo count, and the left one is handled first: its point pays 10 and
    /// the right one, in the same frame, already pays 20.
    /// </summary>
    [Fact]
    public void BothHeadsCollectInOneFrameWithTwoPopupsEachAtItsPoint()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        var left = play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        var right = play.PlaceUnder(play.Line2, EItemType.RightPoint);
        play.Game.Step();

        Assert.False(left.GameObject.ActiveSelf);
        Assert.False(right.GameObject.ActiveSelf);
        var sent = play.Events.Of("OnAddText").ToList();
        Assert.Equal([10, 20], sent.Select(a => a.GetArgv<int>(0)));
        var at = sent.Select(a => a.GetArgv<Vector3>(1)).ToList();
        // The event carries the item's own X and Y with a fixed Z of 80, so the expected vector is
        // built from the item and not from the head.
        Assert.Equal(new Vector3(left.Transform.Position.X, left.Transform.Position.Y, 80f), at[0]);
        Assert.Equal(new Vector3(right.Transform.Position.X, right.Transform.Position.Y, 80f), at[1]);
        Assert.Equal(2, play.Model.CurrentPoint);
        Assert.Equal(["10", "20"], play.ShownPopups().Order());
        Assert.Equal(2, play.Events.Count("PlayEffect"));

        // Each pop-up sits over its own point.
        var labels = play.Game.World.Find("Texts", includeInactive: true)!.GetComponentsInChildren<Twinline.Platform.Ui.Text>();
        // Labels are paired with items by position in the list, so the first label has to belong
        // to the left point. Zip stops at the shorter list, but the two pop-ups asserted above
        // mean that both pairs are compared.
        foreach (var (label, item) in labels.Zip(new[] { left, right }))
        {
            Assert.Equal(item.Transform.Position.X, label.Transform.Position.X, 0.01f);
            Assert.Equal(item.Transform.Position.Y, label.Transform.Position.Y, 0.01f);
        }
    }

    /// <summary>
    /// The left line collects only LeftPoint and the right line only RightPoint; Archieve items
    /// affect neither.
    /// </summary>
    [Fact]
    public void TheOtherLinesPointsAndDecorationsAreIgnored()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        XItem[] items =
        [
            play.PlaceUnder(play.Line1, EItemType.RightPoint),
            play.PlaceUnder(play.Line1, EItemType.Archieve),
            play.PlaceUnder(play.Line2, EItemType.LeftPoint),
            play.PlaceUnder(play.Line2, EItemType.Archieve),
        ];
        play.Game.Step(5);

        Assert.All(items, i => Assert.True(i.GameObject.ActiveSelf));
        // The recorder listens for seven event names, so an empty list rules out sounds, pop-ups
        // and shakes as well as the end of the run.
        Assert.Empty(play.Events.Sent);
        Assert.Equal(EGameState.Playing, play.State);
        Assert.Equal(0, play.Model.ContinuePoint);
    }

    /// <summary>
    /// Both points share one spot, and the one created later lies in front. A head takes one item a
    /// frame, so the rear point waits for the next step, when the slow-moving head is still over
    /// it, and then counts as the second of the combo.
    /// </summary>
    [Fact]
    public void OnlyTheFrontMostOfTwoPointsIsCollectedInAFrame()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        var back = play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        var front = play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        Assert.False(front.GameObject.ActiveSelf);
        Assert.True(back.GameObject.ActiveSelf);
        Assert.Equal(1, play.Model.ContinuePoint);

        play.Game.Step();
        Assert.False(back.GameObject.ActiveSelf);
        Assert.Equal(2, play.Model.ContinuePoint);
    }

    /// <summary>
    /// The point is created after the obstacle and so lies in front of it: the first frame collects
    /// the point, and the second finds the obstacle. The obstacle is 200 wide so that the head is
    /// still over it by then.
    /// </summary>
    [Fact]
    public void AHeadThatCollectsOverAnObstacleEndsTheRunOneFrameLater()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        play.PlaceUnder(play.Line1, EItemType.Obstacle, size: 200f);
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        Assert.Equal(1, play.Model.ContinuePoint);
        Assert.Equal(EGameState.Playing, play.State);
        Assert.Equal(0, play.Events.Count("OnStopMove"));

        play.Game.Step();
        Assert.Equal(EGameState.GameOver, play.State);
        Assert.Equal(1, play.Events.Count("OnStopMove"));
    }

    /// <summary>
    /// The rows mix walls and obstacles because both end the run the same way. Ten frames are
    /// stepped so that a second ending, from the other head or from a later frame, would show up as
    /// repeated events.
    /// </summary>
    [Theory]
    [InlineData(EItemType.Obstacle, EItemType.Obstacle)]
    [InlineData(EItemType.Wall, EItemType.Obstacle)]
    [InlineData(EItemType.Wall, EItemType.Wall)]
    public void BothHeadsHittingAtOnceEndTheRunOnce(EItemType left, EItemType right)
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        play.PlaceUnder(play.Line1, left);
        play.PlaceUnder(play.Line2, right);
        play.Game.Step(10);

        // The filter leaves out the other recorded names but keeps the order, so this checks both
        // that each of the four is sent once and that they come in this sequence.
        Assert.Equal(
            ["OnStopMove", "Shake", "CloseBlock", "PlayEffect"],
            play.Events.Sent.Select(s => s.Name).Where(n => n is "OnStopMove" or "Shake" or "CloseBlock" or "PlayEffect"));
        Assert.Equal("Collider", play.Events.Of("PlayEffect").Single().GetArgv<string>(0));
        // Counted from the log's "Push :" lines, which works because the fixture turns on all log
        // levels. IsOpen alone could not tell one push from two.
        Assert.Equal(1, play.PushesOf("XGameOver"));
        Assert.True(play.UI.IsOpen("XGameOver"));
        Assert.Equal(EGameState.GameOver, play.State);
        Assert.True(play.Panel.m_particleLeft!.IsPlaying);
        Assert.True(play.Panel.m_particleRight!.IsPlaying);
    }

    /// <summary>
    /// Sound is switched off before play starts, and one run covers both occasions for an effect: a
    /// collected point and a collision. The pop-up, the burst and OnStopMove show that both really
    /// happened, so the zero count at the end is not just an idle run.
    /// </summary>
    [Fact]
    public void WithSoundOffNoEffectIsAskedForButPopupsAndBurstsStillShow()
    {
        using var play = new PlayFixture();
        play.Model.SoundStatus = false;
        play.StartPlaying();
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        Assert.Equal(["10"], play.ShownPopups());
        Assert.Contains(play.Game.World.Find("Bursts", includeInactive: false)!.GetComponentsInChildren<Twinline.Platform.Rendering.ParticleSystem>(), p => p.IsPlaying);

        play.StepWeaving(5);
        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        play.Game.Step();
        Assert.Equal(1, play.Events.Count("OnStopMove"));
        Assert.Equal(0, play.Events.Count("PlayEffect"));
    }
}
