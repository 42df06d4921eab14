/*
 * Pins down what the game model keeps in the preferences and what it holds just for the current
 * run. The tests put values into World.Preferences, drive the model through a run with StartGame,
 * Collect, StoreRun and StopGame, then compare the stored keys with the model's properties.
 * Scoring, the combo and the pause flag are checked on the model itself, the last through
 * controller events.
 */
using Twinline.framework.core;
using Twinline.game.model;

namespace Twinline.Tests.Model;

public sealed class GameModelStoreTests : ModelFixture
{
    [Fact]
    public void FreshStoreReadsAsANewInstallation()
    {
        // With no keys stored, sound and music read as on while the guide reads as not done, so
        // the switches do not share one default.
        Assert.Equal(
            (0, 0, false, true, true, 0, EGameState.None),
            (Model.MaxHistoryScore, Model.HistoryPoint, Model.Guide, Model.SoundStatus, Model.MusicStatus, Model.IsFirst, Model.GameState));
        Assert.Equal((0, 0, 0), (Model.CurrentScore, Model.CurrentPoint, Model.ContinuePoint));
    }

    /// <summary>
    /// Anything but 1 reads as off, including other non-zero values such as 2, -1 and 5.
    /// </summary>
    [Theory]
    [InlineData("SoundStatus", 1, true)]
    [InlineData("SoundStatus", 0, false)]
    [InlineData("SoundStatus", 2, false)]
    [InlineData("MusicStatus", -1, false)]
    [InlineData("MusicStatus", 1, true)]
    [InlineData("Guide", 1, true)]
    [InlineData("Guide", 5, false)]
    public void SwitchesAreOnOnlyForExactlyOne(string key, int stored, bool expected)
    {
        World.Preferences.SetInt(key, stored);
        var read = key switch
        {
            "SoundStatus" => Model.SoundStatus,
            "MusicStatus" => Model.MusicStatus,
            _ => Model.Guide,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void SwitchesStoreOneAndZeroAndTheGuideOnlyEverStoresDone()
    {
        Model.SoundStatus = false;
        Model.MusicStatus = true;
        Model.UpdateGuide();

        Assert.Equal((0, 1, 1), (World.Preferences.GetInt("SoundStatus"), World.Preferences.GetInt("MusicStatus"), World.Preferences.GetInt("Guide")));
        Assert.True(Model.Guide);

        // Unlike the switches, this value comes back as the stored number: 7 stays 7 and is not
        // reduced to on or off.
        World.Preferences.SetInt("IsFirstPlay", 7);
        Assert.Equal(7, Model.IsFirst);
    }

    /// <summary>
    /// Points score as one unbroken combo, so two give 10 + 20 = 30 and three give 60. The best
    /// changes only when beaten, while the total grows by the number of points: 7 + 3 = 10.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, null, null)] // nothing scored, nothing collected: neither key written
    [InlineData(null, null, 2, 30, 2)]
    [InlineData(100, 7, 3, 100, 10)] // 60 does not beat 100
    [InlineData(60, 7, 3, 60, 10)] // equal is not better
    [InlineData(50, 7, 3, 60, 10)]
    public void StopGameKeepsTheBestAndTheTotalOnlyRising(int? best, int? total, int points, int? storedBest, int? storedTotal)
    {
        var prefs = World.Preferences;
        if (best is int b)
        {
            prefs.SetInt("MaxHistoryScore", b);
        }

        if (total is int t)
        {
            prefs.SetInt("HistoryPoint", t);
        }

        _ = Model.MaxHistoryScore; // the run's best-score label reads it first, as the play screen does
        Model.StartGame();
        Collect(points);
        Model.StopGame();

        // A null expectation means the key must be absent; a stored 0 would fail, although the
        // model reads 0 in both cases.
        Assert.Equal(storedBest, prefs.HasKey("MaxHistoryScore") ? prefs.GetInt("MaxHistoryScore") : null);
        Assert.Equal(storedTotal, prefs.HasKey("HistoryPoint") ? prefs.GetInt("HistoryPoint") : null);
        Assert.Equal(storedBest ?? 0, Model.MaxHistoryScore);
        Assert.Equal((0, 0, 0), (Model.CurrentScore, Model.CurrentPoint, Model.ContinuePoint));
    }

    [Fact]
    public void ARunIsStoredOnceWhenItEndsAndTheRestartAddsNothingAgain()
    {
        var prefs = World.Preferences;
        prefs.SetInt("HistoryPoint", 7);
        (int, int) Stored() => (prefs.GetInt("MaxHistoryScore"), prefs.GetInt("HistoryPoint"));

        Model.StartGame();
        Collect(3);
        // Three points score 60, and the total goes from 7 to 10. The repeated StoreRun and the
        // StopGame after it must leave both numbers alone, or the run's points would be counted
        // twice.
        Model.StoreRun();
        Assert.Equal((60, 10), Stored());

        Model.StoreRun();
        Model.StopGame();
        Assert.Equal((60, 10), Stored());

        // A run that was never stored on its end is still stored by the restart, once.
        Model.StartGame();
        Collect(2);
        Model.StopGame();
        // StartGame makes the next run storable again. Its two points lift the total to 12, while
        // its score of 30 stays under the best of 60.
        Assert.Equal((60, 12), Stored());
    }

    [Fact]
    public void AStoredBestIsNeverLoweredEvenWhenNothingReadItFirst()
    {
        World.Preferences.SetInt("MaxHistoryScore", 500);

        // MaxHistoryScore is deliberately not read before the run here, so the 10 points scored
        // have to be compared with the stored 500 and not with an unread best of 0.
        Model.StartGame();
        Collect(1);
        Model.StopGame();

        Assert.Equal(500, World.Preferences.GetInt("MaxHistoryScore"));
        Assert.Equal(500, Model.MaxHistoryScore);
    }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(30, 2, false)] // 10 + 20 equals the best
    [InlineData(30, 3, true)]
    public void IsNewBestNeedsAPositiveScoreAboveTheBest(int? best, int points, bool expected)
    {
        if (best is int b)
        {
            World.Preferences.SetInt("MaxHistoryScore", b);
        }

        // The run is neither stopped nor stored before the check, since IsNewBest compares the
        // running score with the best so far. With no best stored, a score of 0 still does not
        // count as new.
        Collect(points);
        Assert.Equal(expected, Model.IsNewBest);
    }

    [Fact]
    public void ComboAddsTenTimesItsLengthUntilItLapses()
    {
        var gains = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var before = Model.CurrentScore;
            Model.AddContinuePoint();
            gains.Add(Model.CurrentScore - before);
            // The gain is ten times the combo length after the point is added, so the first point
            // already brings 10.
            Assert.Equal(gains[^1], Model.ContinuePoint * 10);
        }

        Assert.Equal([10, 20, 30], gains);
        Assert.Equal((60, 3, 3), (Model.CurrentScore, Model.ContinuePoint, Model.CurrentPoint));

        Model.ClearContinuePoint();
        Model.AddContinuePoint();
        // Clearing ends the combo but keeps score and points: the next point is worth 10 again,
        // giving 60 + 10 = 70, and is the fourth collected.
        Assert.Equal((70, 1, 4), (Model.CurrentScore, Model.ContinuePoint, Model.CurrentPoint));
    }

    [Fact]
    public void PauseAndRestoreEventsDriveThePauseFlagWhateverTheState()
    {
        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
        Assert.True(Model.IsTimePause);
        // Starting a run does not lift a pause; the flag stays set until OnRestoreGame arrives.
        Model.StartGame();
        Assert.True(Model.IsTimePause);
        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        Assert.False(Model.IsTimePause);
    }
}
