/*
 * Checks how the shapes of a finished run leave the field and when the RebootGame event follows.
 * Two tests send RunOutMove, and a third calls Run on the holder's XItemsOut directly. Each test
 * builds its own FieldWorld from the same pattern, registers a handler that records the reboot,
 * then steps the field frame by frame. Shapes are known by their index in the pattern: 0 to 3 are
 * the rounds, 4 is the lower point and 5 the blue point.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.Platform.Tweening;

namespace Twinline.Tests.Map;

public class RunOutTests
{
    // A round straddling the top edge, a point, three rounds on screen and a blue point above the screen.
    private const string Pattern = "4:1,(0|1000);1,(-200|300);1,(0|0);1,(200|-300)@2:3,(0|600),0,(40|40);4,(0|1500),0,(40|40)\n";

    [Fact]
    public void VisibleShapesFlyHighestFirstThenHoldersGoAndOneRebootFollows()
    {
        using var field = new FieldWorld(Pattern, scene: true);
        field.Step();
        var holder = Assert.Single(field.Holders);
        // With the holder at its local origin the pattern's y values count from the screen centre,
        // which brings the rounds and the lower point into view. The other two tests leave the
        // holder where it was placed.
        CentreHolder(holder);
        field.Step();
        var shapes = holder.Transform.Children.Select(c => c.GameObject).ToList();
        // Read before the run-out, because the landing check needs these heights after the holder
        // and its shapes are destroyed.
        var heights = shapes.Select(s => s.GetComponent<XItem>()!.Height).ToList();

        var reboots = new List<(int Frame, float Real, bool HolderGone)>();
        // Whether the holder is gone has to be captured inside the handler; read after the loop it
        // would be true whichever came first.
        XGame.Controller.RegisterEvent(XDefine.Event.RebootGame, _ => reboots.Add((Time.FrameCount, Time.RealTimeSinceStartup, holder.GameObject.IsDestroyed)));
        var launched = new Dictionary<GameObject, int>();
        var landed = new Dictionary<GameObject, int>();
        var start = Time.RealTimeSinceStartup;
        var startFrame = Time.FrameCount;
        field.Send(XDefine.Event.RunOutMove);
        for (var i = 0; i < 120; i++)
        {
            foreach (var shape in shapes)
            {
                // The first poll that finds a tween dates the launch, and the first later poll
                // that finds none dates the landing. A shape that never tweens enters neither
                // dictionary.
                var moving = Tweener.IsTweening(shape, includeChildren: false);
                if (moving && !launched.ContainsKey(shape))
                {
                    launched[shape] = Time.FrameCount;
                }
                else if (!moving && launched.ContainsKey(shape) && !landed.ContainsKey(shape))
                {
                    landed[shape] = Time.FrameCount;
                }
            }

            field.Step();
        }

        // Order: the straddling round, the point, then the rounds from the top down; the blue point above stays.
        var order = launched.OrderBy(p => p.Value).Select(p => shapes.IndexOf(p.Key)).ToList();
        Assert.Equal([0, 4, 1, 2, 3], order);
        var frames = launched.OrderBy(p => p.Value).Select(p => p.Value).ToList();
        // With gaps of two or three frames, a first launch seen at frame 10 puts the fifth between
        // frames 18 and 22.
        Assert.All(frames.Zip(frames.Skip(1)), f => Assert.InRange(f.Second - f.First, 2, 3));
        var left = field.Camera.WorldToScreenPoint(shapes[5].Transform.Position);
        var half = new Vector3(0f, shapes[5].RectTransform.Size.Y / 2f, 0f);
        // The shape left behind carries its top and bottom screen positions as its name, taken
        // half its height either side of its centre.
        Assert.Equal($"top : {left + half}, bottom : {left - half}", shapes[5].Name);
        Assert.False(launched.ContainsKey(shapes[5]));

        // The launch frame already advances a tween, so 0.4 s at 60 frames a second is 24 steps.
        foreach (var index in new[] { 1, 2, 3, 4 })
        {
            // A shape first seen moving at frame 10 and first seen at rest at frame 33 was
            // advanced in frames 9 to 32, which is 24 steps; hence the added one.
            Assert.Equal(24, landed[shapes[index]] - launched[shapes[index]] + 1);
        }

        Assert.True(landed[shapes[0]] - launched[shapes[0]] + 1 > 24);
        for (var index = 0; index < 5; index++)
        {
            var screen = field.Camera.WorldToScreenPoint(shapes[index].Transform.Position);
            // The centre ends one shape height above the top edge, so a shape 100 high clears the
            // screen by 50.
            Assert.Equal(Screen.Height + heights[index], screen.Y, 1);
        }

        // The loop runs 120 frames, twice the limit set for the reboot below, so a second reboot
        // in that time would fail here.
        var reboot = Assert.Single(reboots);
        Assert.True(reboot.HolderGone);
        Assert.True(reboot.Real - start > 0.41f);
        Assert.True(reboot.Frame > landed.Values.Max());
        Assert.True(shapes[5].IsDestroyed);
        Assert.True(reboot.Frame - startFrame < 60);
    }

    [Fact]
    public void WithNothingInViewTheRebootWaitsForTheTimeFloor()
    {
        using var field = new FieldWorld(Pattern, scene: true);
        field.Step();
        var holder = field.Holders[0];
        var reboots = new List<float>();
        XGame.Controller.RegisterEvent(XDefine.Event.RebootGame, _ => reboots.Add(Time.RealTimeSinceStartup));
        var start = Time.RealTimeSinceStartup;

        field.Send(XDefine.Event.RunOutMove);

        // Looked at before the reboot: the next run's first pattern may reuse the destroyed holder.
        var goneBeforeReboot = false;
        for (var i = 0; i < 40; i++)
        {
            field.Step();
            goneBeforeReboot |= reboots.Count == 0 && holder.GameObject.IsDestroyed;
        }

        Assert.True(goneBeforeReboot);
        var at = Assert.Single(reboots);
        // The floor holds although no flight has to be waited for. At 60 frames a second 0.41 s is
        // 24.6 frames, so the window opens at about the 25th frame.
        Assert.InRange(at - start, 0.41f, 0.45f);
    }

    [Fact]
    public void HolderFlyOutLaunchesEveryShapeAndDestroysNothing()
    {
        using var field = new FieldWorld(Pattern, scene: true);
        field.Step();
        var holder = field.Holders[0];
        var shapes = holder.Transform.Children.Select(c => c.GameObject).ToList();
        // An inactive shape gets no launch, which is why index 3 is missing from the expected
        // order.
        shapes[3].SetActive(false);
        var reboots = new List<int>();
        XGame.Controller.RegisterEvent(XDefine.Event.RebootGame, _ => reboots.Add(Time.FrameCount));
        var launched = new Dictionary<GameObject, int>();
        var startFrame = Time.FrameCount;

        holder.GetComponent<XItemsOut>()!.Run();
        for (var i = 0; i < 150; i++)
        {
            foreach (var shape in shapes.Where(s => Tweener.IsTweening(s, includeChildren: false)))
            {
                launched.TryAdd(shape, Time.FrameCount);
            }

            field.Step();
        }

        Assert.Equal([5, 0, 4, 1, 2], launched.OrderBy(p => p.Value).Select(p => shapes.IndexOf(p.Key)));
        // A tween seen between frames was launched in the frame before; the reboot is sent inside its frame.
        var last = launched.Values.Max();
        // The wait counts from the last launch: that falls at startFrame + 24, so the reboot comes
        // at startFrame + 84, well inside the 150 steps.
        Assert.Equal(60, Assert.Single(reboots) - (last - 1));
        Assert.Equal(startFrame + 24, last - 1);
        Assert.All(shapes, s => Assert.False(s.IsDestroyed));
        var local = new Vector3(-200, 300, 0);
        // The target is built from the shape's place in the pattern, not from where the holder
        // lies: the same place about the screen centre, raised by one screen height.
        var target = field.Camera.ScreenToWorldPoint(new Vector3(local.X + (Screen.Width / 2), Screen.Height + local.Y + (Screen.Height / 2), 0f));
        Assert.True(Vector3.Distance(target, shapes[1].Transform.Position) < 1e-4f);
    }

    private static void CentreHolder(XItemDestroy holder)
    {
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.GetComponent<XObjectStatic>()!.Reset();
    }
}
