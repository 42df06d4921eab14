/*
 * Plays short runs in a headless game and checks what the game-over screen shows, stores and
 * sends. A test builds its game with WithStored, which fills the preferences through the
 * constructor's callback, and then calls EndRun, which scores, ends the run and pushes the screen.
 * Recording plugins have to be added between those two calls, because the score and the advert
 * they note come from the opening of the screen. Restart finds the button that leads back into
 * play, and the music checks read the events that ScreensGame has collected.
 */
using Twinline.framework.core;
using Twinline.framework.plugins;
using Twinline.game.model;
using Twinline.game.screens;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Screens;

public class XGameOverTests
{
    /// <summary>Ends a run with <paramref name="points"/> collected in one combo (10, 20, 30 … points) and opens the game-over screen.</summary>
    private static XGameOver EndRun(ScreensGame screens, int points, int? draw = null)
    {
        // The score grows by ten more with each point of the combo, so two points give 10 + 20 =
        // 30.
        var model = screens.Model;
        model.StartGame();
        for (var i = 0; i < points; i++)
        {
            model.AddContinuePoint();
        }

        model.SetGameState(EGameState.GameOver);
        if (draw is { } wanted)
        {
            // Reseeded directly before the push, so that the first number drawn afterwards is the
            // one the screen uses to decide on the advert.
            screens.Game.World.Reseed(SeedWhoseFirstDrawIs(wanted));
        }

        screens.UI.Push("XGameOver");
        return screens.View<XGameOver>("XGameOver");
    }

    /// <summary>
    /// Single throws unless exactly one button on the screen is marked as the default.
    /// </summary>
    private static Button Restart(XGameOver view) => view.GameObject.GetComponentsInChildren<Button>().Single(b => b.IsDefault);

    private static int SeedWhoseFirstDrawIs(int draw)
    {
        // The search has no upper bound and ends only on a match, so the wanted draw must lie from
        // 0 to 99. It relies on the world's generator giving the same first number as a Random
        // made with that seed.
        for (var seed = 0; ; seed++)
        {
            if (new Random(seed).Next(0, 100) == draw)
            {
                return seed;
            }
        }
    }

    /// <summary>
    /// A null leaves its key unwritten, so the game meets a missing preference and not a stored
    /// zero. The music switch is written in either case.
    /// </summary>
    private static ScreensGame WithStored(int? best = null, int? history = null, int music = 1) => new(game =>
    {
        var preferences = game.World.Preferences;
        if (best is { } b)
        {
            preferences.SetInt("MaxHistoryScore", b);
        }

        if (history is { } h)
        {
            preferences.SetInt("HistoryPoint", h);
        }

        preferences.SetInt("MusicStatus", music);
    });

    /// <summary>
    /// A best score has to be beaten, not equalled: a run of 30 against 30 stays "GameOver",
    /// against 29 it is "NewBest" and the best line is empty. The orbs shown are the larger of the
    /// stored total and the run's points: 5 against 2 shows 5, 1 against 2 shows 2.
    /// </summary>
    [Theory]
    [InlineData(0, null, null, "GameOver", 0, 0)]
    [InlineData(2, 30, 5, "GameOver", 5, 30)]
    [InlineData(2, 1234, 5, "GameOver", 5, 1234)]
    [InlineData(2, 29, 1, "NewBest", 2, null)]
    public void TheHeadlineScoreBestAndPointsShowTheRunBeforeItIsStored(int points, int? best, int? history, string headline, int orbs, int? bestShown)
    {
        using var screens = WithStored(best, history);
        var center = new RecordingGameCenter();
        XGame.PluginsSDK!.Add(center);
        // The sum 10 + 20 + … + 10n in closed form; for n = 2 it is 2 * 3 * 5 = 30.
        var score = points * (points + 1) * 5;

        var view = EndRun(screens, points);

        Assert.Equal(ScreensGame.Text(headline), view.m_text1!.Content);
        Assert.Equal(score.ToCurrency(), view.m_text2!.Content);
        Assert.Equal(ScreensGame.Text("Orbs", orbs.ToCurrency()), view.m_text!.Content);
        Assert.Equal(bestShown is { } b ? ScreensGame.Text("Best", b.ToCurrency()) : string.Empty, view.m_bestText!.Content);
        Assert.Equal(ScreensGame.Text("Restart"), view.m_buttonText!.Content);
        // The score is reported once in each row, whether or not it is a new best.
        Assert.Equal([("High_Score", score)], center.Scores);
        Assert.Equal(1, screens.Game.World.Preferences.GetInt("IsFirstPlay", 0));
    }

    /// <summary>
    /// The rows take both ends of the range 0 to 99 and both sides of the border between 70 and 71.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(70, false)]
    [InlineData(71, true)]
    [InlineData(99, true)]
    public void TheFullScreenAdvertComesExactlyOnDrawsFrom71(int draw, bool shown)
    {
        using var screens = WithStored();
        var ads = new RecordingAds();
        XGame.PluginsSDK!.Add(ads);

        EndRun(screens, points: 1, draw);

        Assert.Equal(shown ? [(EAdsType.FullScreen, EAdsPos.Center)] : [], ads.Shown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void EntryAndRestartSwitchTheMusicByTheSwitch(int music)
    {
        using var screens = WithStored(music: music);
        var view = EndRun(screens, points: 1);
        Assert.Equal(1, screens.Count("StopMusic", "GamePlaying"));
        Assert.Equal(music, screens.Count("PlayMusic", "WaitRestart"));

        // Counted before the restart because, with music on, the title's entry has already sent
        // this event.
        var playBefore = screens.Count("PlayMusic", "GamePlaying");
        screens.Game.TapWhenReady(Restart(view));

        Assert.Equal(playBefore + music, screens.Count("PlayMusic", "GamePlaying"));
        // With music on only the entry stops the play music, giving 1; with music off the restart
        // sends a second stop in place of the play, giving 2.
        Assert.Equal(2 - music, screens.Count("StopMusic", "GamePlaying"));
        Assert.Equal(1, screens.Count("StopMusic", "WaitRestart"));
        // The stop of the waiting music has to be the last event, after the play music was
        // switched.
        Assert.Equal("WaitRestart", screens.Sent[^1].Value);
    }

    [Fact]
    public void TheRunIsStoredAsItEndsFromTheValuesBeforeItAndTheRestartStoresNothingAgain()
    {
        using var screens = WithStored(best: 10, history: 4);
        var prefs = screens.Game.World.Preferences;
        var view = EndRun(screens, points: 2);

        // Picked from the values before the run: a new best over 10, and 4 orbs (not 6).
        Assert.Equal(ScreensGame.Text("NewBest"), view.m_text1!.Content);
        Assert.Equal(ScreensGame.Text("Orbs", "4"), view.m_text!.Content);
        // The stored points are a running total, 4 + 2 = 6, unlike the 4 shown on the screen.
        Assert.Equal((30, 6), (prefs.GetInt("MaxHistoryScore"), prefs.GetInt("HistoryPoint")));

        screens.Game.TapWhenReady(Restart(view));

        Assert.Equal((30, 6), (prefs.GetInt("MaxHistoryScore"), prefs.GetInt("HistoryPoint")));
        Assert.Equal(1, screens.Count("RunOutMove"));
        Assert.False(screens.UI.IsOpen("XGameOver"));
        Assert.Equal(0, screens.Model.CurrentScore);
    }

    [Fact]
    public void TheScreenNamesItsKeys()
    {
        using var screens = WithStored();
        var view = EndRun(screens, points: 1);
        screens.Game.Step();
        var hints = view.GameObject.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "KeyHints");
        Assert.Equal(ScreensGame.Text("GameOverKeys"), hints.Content);
    }

    [Fact]
    public void SpaceRestartsFromTheGameOverScreen()
    {
        using var screens = WithStored();
        var view = EndRun(screens, points: 1);
        Assert.True(view.GameObject.GetComponentsInChildren<Button>().Single(b => b.IsDefault).IsActiveAndEnabled);

        // The button waits half a second before it takes input.
        screens.Game.Step(40);
        // Forty frames are about 0.67 s at 60 a second, so the key arrives after the button's
        // wait.
        screens.Game.Press(Twinline.Platform.Input.InputAction.Confirm);

        Assert.False(screens.UI.IsOpen("XGameOver"));
        Assert.Equal(1, screens.Count("RunOutMove"));
    }

    /// <summary>
    /// Keeps only the calls to Show, in order; the other calls do nothing, so an empty list means
    /// that no advert was asked for.
    /// </summary>
    private sealed class RecordingAds : IAds
    {
        public List<(EAdsType, EAdsPos)> Shown { get; } = [];

        public void Init()
        {
        }

        public void Load(EAdsType adsType, EAdsPos adsPos)
        {
        }

        public void Show(EAdsType adsType, EAdsPos adsPos) => Shown.Add((adsType, adsPos));

        public void Hide(EAdsType adsType)
        {
        }
    }

    private sealed class RecordingGameCenter : IGameCenter
    {
        public List<(string, int)> Scores { get; } = [];

        public void Init()
        {
        }

        public void Open()
        {
        }

        public void AddScore(string id, int value) => Scores.Add((id, value));

        public void AddAchievement(string id, double percentage)
        {
        }
    }
}
