/*
 * Checks what outlives an interruption of play and what does not: the combo ring and its window
 * across a pause, and a whole run across a game over and restart. Both tests start live play
 * through PlayFixture, put items under the line heads to score or crash, and send the controller's
 * events by hand in place of the screens that would send them. Results are read from the ring, the
 * model and the recorded events.
 */
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Play;

public class RingAndRestartTests
{
    [Fact]
    public void APauseFreezesTheRingShownAndTheComboWindowRunsOnAfterIt()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        var ring = play.Panel.m_TimeCicle!;
        Assert.False(ring.GameObject.ActiveSelf);

        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        play.StepWeaving(60);
        var fill = ring.m_image!.FillAmount;
        // About one second has passed since the point, so a fill near 0.75 fits a window of about
        // four seconds that drains evenly.
        Assert.InRange(fill, 0.7f, 0.8f);

        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
        // Ten seconds is far longer than the window, so the combo could not survive if the pause
        // counted against it.
        play.Game.Step(10 * 60);
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.False(ring.IsPlaying);
        Assert.Equal(fill, ring.m_image.FillAmount);
        Assert.Equal(1, play.Model.ContinuePoint);

        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        play.StepWeaving(2 * 60);
        Assert.True(ring.IsPlaying);
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        // A second point inside the window brings 20, where a first one brings 10. About three
        // seconds of play have been used by now.
        Assert.Equal(20, play.Events.Of("OnAddText").Last().GetArgv<int>(0));
        play.Game.Step();
        Assert.Equal(1f, ring.m_image.FillAmount);
    }

    [Fact]
    public void RunOutAndRebootStartAFreshRunWithTheLinesRestarted()
    {
        using var play = new PlayFixture();
        // The fixture's own recorder does not listen for this event.
        var blocks = new EventRecorder("OpenBlock");
        play.StartPlaying();
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        var obstacle = play.PlaceUnder(play.Line2, EItemType.Obstacle);
        play.Game.Step();
        Assert.Equal(EGameState.GameOver, play.State);

        // The test's own obstacle is no shape of the map, so no run-out takes it away; the next
        // run's heads climb the same way from the same start, so it goes here.
        GameObject.Destroy(obstacle.GameObject);
        Assert.False(play.Panel.m_TimeCicle!.GameObject.ActiveSelf);

        // What the game-over screen's restart does; the field's run-out then ends with "RebootGame".
        var reboots = new EventRecorder(XDefine.Event.RebootGame);
        XGame.Controller.SendEvent(XDefine.Event.RunOutMove);
        play.Panel.OnResume(Twinline.framework.ui.XContext.Create("XGamePanel"));
        play.Model.StopGame();
        Assert.Equal(1, blocks.Count("OpenBlock"));
        var emptied = false;
        play.Game.StepUntil(
            () =>
            {
                // The lines are empty only for part of the run-out, so the flag keeps the first
                // sighting; a check after the wait would find the two new start points.
                emptied |= play.Line1.PointCount == 0 && play.Line2.PointCount == 0;
                return reboots.Count(XDefine.Event.RebootGame) > 0;
            },
            600);
        Assert.True(emptied);

        Assert.Equal(EGameState.Start, play.State);
        Assert.Equal((2, 2), (play.Line1.PointCount, play.Line2.PointCount));
        Assert.True(play.Panel.m_text!.GameObject.ActiveSelf);
        Assert.InRange(int.Parse(play.Panel.m_text1!.Content, System.Globalization.CultureInfo.InvariantCulture), 0, 1);
        // A tap during the start delay must not turn the lines, so the count stays at 2.
        play.Game.Tap();
        Assert.Equal(2, play.Line1.PointCount);

        play.Game.StepUntil(() => play.State == EGameState.Playing, 30);
        play.Events.Clear();
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        // 10 and not 20: the combo of the earlier run was not carried over.
        Assert.Equal([10], play.Events.Of("OnAddText").Select(a => a.GetArgv<int>(0)));
        play.PlaceUnder(play.Line1, EItemType.Obstacle);
        play.Game.Step(2);
        // The obstacle stays under the head for both frames, yet the run must end once.
        Assert.Equal(1, play.Events.Count("OnStopMove"));
    }
}
