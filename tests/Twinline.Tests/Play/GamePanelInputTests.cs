/*
 * Follows taps and score labels through the phases of a run: the start delay, play, pause and the
 * end. PlayFixture supplies the game, both lines, the panel and a record of the events sent. The
 * tests reach a phase by stepping frames or sending pause and restore events, then compare point
 * counts, directions and label text. A turn shows as one more point on each line.
 */
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;

namespace Twinline.Tests.Play;

public class GamePanelInputTests
{
    [Fact]
    public void TapsDuringTheStartDelayAreIgnoredAndTurnBothLinesOnceAfterIt()
    {
        using var play = new PlayFixture();
        play.EnterPlay();
        var direction = play.Line1.m_direction;

        // 0.3 s is 18 frames at 60 per second.
        for (var i = 0; i < 15; i++)
        {
            play.Game.Tap();
        }

        // Confirms that the taps all fell inside the delay; otherwise the unchanged point counts
        // below would prove nothing.
        Assert.Equal(EGameState.Start, play.State);
        Assert.Equal((2, 2), (play.Line1.PointCount, play.Line2.PointCount));
        Assert.Equal(direction, play.Line1.m_direction);

        play.Game.StepUntil(() => play.State == EGameState.Playing, 10);
        play.Game.Tap();
        // Both lines go from two points to three: one turn from one tap, with none of the fifteen
        // early taps saved up.
        Assert.Equal((3, 3), (play.Line1.PointCount, play.Line2.PointCount));
        Assert.NotEqual(direction, play.Line1.m_direction);
        Assert.NotEqual(play.Line1.m_direction, play.Line2.m_direction);
    }

    [Fact]
    public void WhilePausedNothingTurnsMovesOrIsCollectedAndPlayResumesOnRestore()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
        Assert.Equal(EGameState.Pause, play.State);
        var head = play.Line1.LastPoint;
        var points = play.Line1.PointCount;

        play.Game.Tap();
        // Put under the head during the pause, where it would end the run at once in play. Thirty
        // frames without OnStopMove show that collisions wait, and the first step after the
        // restore hits it.
        var obstacle = play.PlaceUnder(play.Line1, EItemType.Obstacle);
        play.Game.Step(30);

        Assert.Equal(points, play.Line1.PointCount);
        Assert.Equal(head, play.Line1.LastPoint);
        Assert.Equal(0, play.Events.Count("OnStopMove"));

        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        Assert.Equal(EGameState.Playing, play.State);
        play.Game.Step();
        Assert.Equal(1, play.Events.Count("OnStopMove"));
        // Hitting an obstacle does not remove it from the scene, so it is still active.
        Assert.True(obstacle.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterTheEndTapsTurnNothingAndTheLabelsHide()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        play.PlaceUnder(play.Line1, EItemType.Obstacle);
        play.Game.Step();
        Assert.Equal(EGameState.GameOver, play.State);
        // Taken after the run has ended, so the comparison below sees only what the two later taps
        // do.
        var points = (play.Line1.PointCount, play.Line2.PointCount);

        play.Game.Tap();
        play.Game.Tap();

        Assert.Equal(points, (play.Line1.PointCount, play.Line2.PointCount));
        Assert.False(play.Line1.IsMoveing);
        Assert.False(play.Line2.IsMoveing);
        Assert.False(play.Panel.m_text!.GameObject.ActiveSelf);
        Assert.False(play.Panel.m_text1!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BestLabelShowsTheStoredBestGroupedAndTheScoreCountsPlainDigits()
    {
        using var play = new PlayFixture();
        // Stored before play starts, so that the label has a best to show from the beginning.
        play.Game.World.Preferences.SetInt("MaxHistoryScore", 1234567);
        play.StartPlaying();

        // The best is grouped by the current culture, while the score below is compared in the
        // invariant culture without separators.
        Assert.Equal("Best: " + 1234567.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), play.Panel.m_text!.Content);
        play.StepWeaving(60);
        var score = play.Model.CurrentScore;
        // Sixty frames are one second, worth ten points in ticks alone; the wide upper bound
        // leaves room for points collected on the way.
        Assert.InRange(score, 10, 2000);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Panel.m_text1!.Content);
    }

    [Fact]
    public void TheScoreLabelShowsTheScoresDigitsPastAnyCacheAndShorterAfterLonger()
    {
        using var play = new PlayFixture();
        play.StartPlaying();

        // Paused, so that no tick moves the score between the label's look and ours.
        Twinline.framework.core.XGame.Controller.SendEvent(Twinline.framework.core.XDefine.Event.OnGamePause);
        var shown = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            // Calls in a row raise the score quickly enough for sixty of them to go from below
            // 1000 to above 9999.
            play.Model.AddContinuePoint();
            play.Game.Step();
            var score = play.Model.CurrentScore;
            shown.Add(score);
            Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Panel.m_text1!.Content);
        }

        // Guards the test itself: if scoring changed and the score no longer crossed these
        // lengths, the loop would pass without testing them.
        Assert.True(shown[0] < 1000 && shown[^1] > 9999, $"the score went from {shown[0]} to {shown[^1]}: it does not cross four digits into five");

        // From five digits or more back to one: nothing of the longer number is left.
        play.Model.StopGame();
        play.Game.Step();
        Assert.Equal("0", play.Panel.m_text1!.Content);
        // Characters is checked beside Content, so digits left over from the longer score would
        // show in either.
        Assert.Equal("0", play.Panel.m_text1.Characters.ToString());
    }
}
