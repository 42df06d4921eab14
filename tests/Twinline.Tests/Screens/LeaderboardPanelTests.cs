/*
 * Plays a short run to its end with known items placed under the lines, opens the board from the
 * game-over screen and compares its rows with runs stored beforehand. The case name then picks the
 * way of closing, and the game-over screen must still be there afterwards. A separate test checks
 * that the title screen shows the best score held in the preferences.
 */
using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Services;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Harness;
using Twinline.Tests.Play;

namespace Twinline.Tests.Screens;

/// <summary>The game-over screen's leaderboard button shows the ten best runs kept on this computer.</summary>
public class LeaderboardPanelTests
{
    [Theory]
    [InlineData("click")]
    [InlineData("Confirm")]
    [InlineData("Back")]
    public void TheButtonShowsTheBoardWithTheNewRunLitAndAClickSpaceOrEscapeClosesIt(string close)
    {
        using var play = new PlayFixture();
        var board = LocalLeaderboard.Of(play.Game.World);
        // The two stored scores, 5000 and 1, are chosen to fall on either side of the new run's
        // score, so the new row must land in the middle.
        board.Add(5000, 40, DateTimeOffset.Now.AddDays(-2));
        board.Add(1, 0, DateTimeOffset.Now.AddDays(-1));
        play.StartPlaying();
        // A point under the first line gives the run its single point, which the lit row shows as
        // "1"; the obstacle under the second line then ends it.
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step(30);
        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        play.Game.Step();
        Assert.Equal(EGameState.GameOver, play.State);
        var score = play.Model.CurrentScore;

        var button = Find<Button>(play, "Leaderboard");
        play.Game.TapOn(button);
        var panel = Find<LeaderboardPanel>(play, "LeaderboardPanel");
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // Rows without a run are switched off rather than missing, so only the active ones count:
        // two stored runs and the new one.
        var shown = panel.m_rows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Equal(["5,000", score.ToString("N0"), "1"], shown.Select(r => r.m_score!.Content));
        Assert.Equal([false, true, false], shown.Select(r => r.IsLit));
        Assert.Equal("1", shown[1].m_points!.Content);
        Assert.Equal(["1", "2", "3"], shown.Select(r => r.m_place!.Content));
        string Day(int daysAgo) => DateTimeOffset.Now.AddDays(-daysAgo).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // Rows are ordered by score and not by age: 5,000 is two days old, the new run is from
        // today and 1 is from yesterday.
        Assert.Equal([Day(2), Day(0), Day(1)], shown.Select(r => r.m_date!.Content));

        switch (close)
        {
            case "click":
                play.Game.Tap();
                break;
            default:
                play.Game.Press(close == "Back" ? InputAction.Back : InputAction.Confirm);
                break;
        }

        // The closing press must stop at the board. On the game-over screen beneath, Confirm would
        // restart and Back could open the settings, so both are ruled out below.
        Assert.False(panel.GameObject.ActiveInHierarchy);
        Assert.True(play.UI.IsOpen("XGameOver"));
        Assert.False(play.UI.IsOpen("XSettingPanel"));
    }

    [Fact]
    public void TheTitleScreenShowsTheStoredBest()
    {
        using var game = new TestGame();
        game.World.Preferences.SetInt("MaxHistoryScore", 1442);
        var start = game.World.Find("XStartPanel", includeInactive: true)!.GetComponent<XStartPanel>()!;
        game.StepUntil(() => start.CameraMove);
        game.Step();

        var best = game.World.Find("TitleBest", includeInactive: false)!.GetComponent<Text>()!;
        Assert.Equal(ScreensGame.Text("Best", 1442.ToString("N0")), best.Content);
    }

    /// <summary>
    /// Finds hidden objects too, so a panel can be fetched whether or not it is showing. An unknown
    /// name fails the test through the null result.
    /// </summary>
    private static T Find<T>(PlayFixture play, string name)
        where T : class => play.Game.World.Find(name, includeInactive: true)!.GetComponent<T>()!;
}
