/*
 * Steps the alpha pulse and the shake through their frames and checks where each leaves the
 * objects it changes. Tests advance time with Step, and the expected values take 60 steps as one
 * second. The pulse test and two shake tests put the component into the base class's world, while
 * the restart test drives a whole TestGame from the start screen into a second run. A shake is set
 * off by the Shake event on the static XGame.Controller, not by a call on the component.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Screens;

public class XTweenEffectTests : TestWorld
{
    public XTweenEffectTests()
        : base(new WorldOptions { Seed = 7 })
    {
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void APulseEndsEachFadeFullyAfterItsTime(bool fadeOutFirst, float afterOneSecond, float afterTwoSeconds)
    {
        var go = World.CreateObject("Label", rect: true);
        var text = go.AddComponent<Text>();
        var pulse = go.AddComponent<XTweenAlpha>();
        pulse.m_eventObject = text;
        pulse.m_initDirection = fadeOutFirst;

        Step(30);
        // Halfway through, both directions must read near 0.5, which rules out an alpha that jumps
        // straight to its end value.
        Assert.InRange(text.Alpha, 0.45f, 0.55f);
        Step(30);
        Assert.Equal(afterOneSecond, text.Alpha, 3);

        // The frame that ends a fade restarts the clock at zero, so the next one ends a frame later.
        Step(60);
        Assert.NotEqual(afterTwoSeconds, text.Alpha, 3);
        // The first fade ends on frame 60 and the second on frame 121, not 120.
        Step(1);
        Assert.Equal(afterTwoSeconds, text.Alpha, 3);
    }

    [Fact]
    public void ARestartInTheShakesSecondPlacesTheNextRunsPatternsOnTheCentreLine()
    {
        // One small pattern, so the run-out is over well within the shake's second.
        var map = Path.Combine(Path.GetTempPath(), $"twinline-shake-{Guid.NewGuid():N}.map");
        File.WriteAllText(map, "1:1,(300|300),0,(100|100)@1:3,(0|300),0,(40|40)\n");
        using var game = new TestGame(3, o => o.MapFile = map);
        game.World.Preferences.SetInt("Guide", 1);
        game.Step();
        var model = XGame.Facade.GetModel<XGameModel>();
        // A delegate, so that each check sees the view on top at that moment; it gives null while
        // there is no manager or context.
        var top = () => XGame.UIManager?.Context?.TopName;

        // No taps in the run: a head meets a wall, and the restart follows as soon as the button takes it.
        game.StepUntil(() => { if (top() == "XStartPanel") { game.Input.Click(new Vector2(540f, 960f)); } return model.GameState == EGameState.Playing; });
        game.StepUntil(() => model.GameState == EGameState.GameOver);
        var ended = game.Frame;
        var rebootAt = -1;
        // Keeps the frame of the first RebootGame only: once rebootAt is 0 or more, later events
        // leave it alone.
        XGame.Controller.EventSent += name => rebootAt = name == XDefine.Event.RebootGame && rebootAt < 0 ? game.Frame : rebootAt;
        game.StepUntil(() => { if (top() == "XGameOver") { game.Input.PressKey(Key.Enter); } return rebootAt >= 0 && model.GameState == EGameState.Playing; });
        // Guards the premise: a restart 60 or more frames after the end would miss the shake, and
        // the check on X below would prove nothing.
        Assert.True(rebootAt - ended < 60, $"the next run began {rebootAt - ended} frames after the end, so the shake was over anyway");

        var holders = new List<XItemDestroy>();
        game.World.Find("Map", includeInactive: false)!.CollectComponents(holders, includeInactive: false);
        // Without this, an empty list would pass the loop below unchecked.
        Assert.NotEmpty(holders);
        foreach (var holder in holders)
        {
            Assert.Equal(Screen.Width / 2f, Camera.Main!.WorldToScreenPoint(holder.Transform.Position).X, 1);
        }
    }

    [Fact]
    public void AShakeRestoresEachObjectsXAndKeepsTheYOthersGaveIt()
    {
        var field = World.CreateObject("Field");
        field.Transform.Position = new Vector3(0.5f, 2f, 0f);
        var line = World.CreateObject("Line");
        line.Transform.Position = new Vector3(-1f, 0f, 10f);
        var shake = World.CreateObject("Effects").AddComponent<XTweenShake>();
        shake.m_gameObjects = [field, line];
        Step();

        XGame.Controller.SendEvent("Shake");
        var moved = false;
        var frames = 0;
        while (shake.m_shakeTime < shake.ShakeTimeDelta)
        {
            // The mover keeps scrolling the field while it shakes.
            field.Transform.Position += new Vector3(0f, 0.01f, 0f);
            Step();
            moved |= field.Transform.Position.X != 0.5f;
            frames++;
        }

        // One more frame lets the shake put X back once its time is up. The field is not scrolled
        // in it, so Y stays at 2 + frames * 0.01, which is 2.6 for 60 frames.
        Step();
        Assert.True(moved);
        Assert.InRange(frames, 59, 61);
        Assert.Equal(0.5f, field.Transform.Position.X);
        Assert.Equal(2f + (frames * 0.01f), field.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(-1f, 0f, 10f), line.Transform.Position);
    }

    [Fact]
    public void ASecondShakeMidShakeStillReturnsHome()
    {
        var field = World.CreateObject("Field");
        var shake = World.CreateObject("Effects").AddComponent<XTweenShake>();
        shake.m_gameObjects = [field];
        Step();

        XGame.Controller.SendEvent("Shake");
        Step(10);
        // Arrives while the field may be off its place: a shake that took the current X as home
        // would end away from 0. The 90 frames after it outlast a full shake of about 60.
        XGame.Controller.SendEvent("Shake");
        Step(90);

        Assert.Equal(0f, field.Transform.Position.X);
    }
}
