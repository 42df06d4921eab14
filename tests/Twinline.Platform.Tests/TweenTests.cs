/*
 * Starts moves on an object in a UiScene, steps the scene frame by frame and checks where the
 * object is and whether it still counts as tweening. Mover puts the object at From, and a move
 * takes its start from there, so each test creates the object before starting the move. The last
 * test leaves the scene out and evaluates the easing curves directly.
 */
using System.Numerics;
using Twinline.Platform.Scene;
using Twinline.Platform.Tweening;

namespace Twinline.Platform.Tests;

public class TweenTests
{
    private static readonly Vector3 From = new(1f, 2f, 0f);
    /// <summary>
    /// Differs from From on all three axes, so a move that left one out would miss the expected
    /// point.
    /// </summary>
    private static readonly Vector3 To = new(9f, -6f, 4f);

    /// <summary>A one-second move on the 1/60 s clock: frame k is at (k / 60)^4 of the way.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(59)]
    public void AMoveFollowsTheQuarticCurve(int frames)
    {
        using var scene = new UiScene();
        var mover = Mover(scene, null);
        Tweener.Move(mover, To, 1f, Ease.InQuart);

        scene.Step(frames);

        var t = frames / 60f;
        // At frame 30, t is 0.5 and its fourth power 0.0625, which gives (1.5, 1.5, 0.25).
        var expected = Vector3.Lerp(From, To, t * t * t * t);
        Assert.True(Vector3.Distance(expected, mover.Transform.Position) < 1e-3f, $"expected {expected}, got {mover.Transform.Position}");
        Assert.True(Tweener.IsTweening(mover, includeChildren: false));
    }

    [Fact]
    public void AMoveEndsExactlyOnItsTargetAndCompletesOnce()
    {
        using var scene = new UiScene();
        var mover = Mover(scene, null);
        var completed = 0;
        Tweener.Move(mover, To, 1f, Ease.InQuart, () => completed++);

        // One frame more than the 60 of the move, so rounding in the summed frame times cannot
        // leave it unfinished. The ten after it would reveal a second completion.
        scene.Step(61);
        scene.Step(10);

        // Exact equality: the move must land on the target itself, not on an interpolated value
        // close to it.
        Assert.Equal(To, mover.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(Tweener.IsTweening(mover, includeChildren: true));
    }

    [Fact]
    public void AMoveRunsOnScaledTime()
    {
        using var scene = new UiScene();
        var mover = Mover(scene, null);
        // A new scale applies from the next frame on.
        scene.World.Time.TimeScale = 0.5f;
        scene.Step();
        Tweener.Move(mover, To, 1f, Ease.Linear);

        // Sixty frames at half speed are half a second of game time, so the linear move is
        // halfway, at (5, -2, 2).
        scene.Step(60);

        Assert.True(Vector3.Distance(Vector3.Lerp(From, To, 0.5f), mover.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void ANewMoveReplacesTheRunningOne()
    {
        using var scene = new UiScene();
        var mover = Mover(scene, null);
        var firstDone = false;
        Tweener.Move(mover, To, 1f, Ease.Linear, () => firstDone = true);
        scene.Step(30);

        Tweener.Move(mover, From, 0.5f, Ease.Linear);
        // The new move needs 30 frames. With these 40 the total is 70, past the first move's 60,
        // so its callback would have run by now had it still been active.
        scene.Step(40);

        Assert.Equal(From, mover.Transform.Position);
        Assert.False(firstDone);
    }

    /// <summary>
    /// The flag widens the question downward only. The grandchild is carried along by its moving
    /// parent but has no tween of its own, so the answer is false.
    /// </summary>
    [Theory]
    [InlineData("child", false, true)]
    [InlineData("parent", false, false)]
    [InlineData("parent", true, true)]
    [InlineData("sibling", true, false)]
    [InlineData("grandchild", true, false)]
    public void IsTweeningLooksAtTheObjectOrBelowIt(string asked, bool includeChildren, bool expected)
    {
        using var scene = new UiScene();
        var parent = scene.World.CreateObject("parent");
        var child = Mover(scene, parent);
        var objects = new Dictionary<string, GameObject>
        {
            ["parent"] = parent,
            ["child"] = child,
            ["sibling"] = scene.World.CreateObject("sibling", parent.Transform),
            ["grandchild"] = scene.World.CreateObject("grandchild", child.Transform),
        };
        Tweener.Move(child, To, 1f);
        scene.Step();

        Assert.Equal(expected, Tweener.IsTweening(objects[asked], includeChildren));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        // Input past the end must be held at 1, since a frame can step beyond a tween's duration.
        Assert.Equal(1f, Easing.Evaluate(ease, 2f), 1e-5f);
    }

    /// <summary>
    /// Sets the world position, so the start is From whether or not there is a parent.
    /// </summary>
    private static GameObject Mover(UiScene scene, GameObject? parent)
    {
        var go = scene.World.CreateObject("mover", parent?.Transform);
        go.Transform.Position = From;
        return go;
    }
}
