/*
 * Checks the title screen from its first frame to the tap that leaves it. The title lets its two
 * lines climb, and CameraMove turning true marks it as ready; the tests step until then and look
 * at what was sent and which screen is open. Preferences that steer the entry or the next screen
 * are set in the ScreensGame callback.
 */
using Twinline.game.play;
using Twinline.game.screens;

namespace Twinline.Tests.Screens;

public class XStartPanelTests
{
    [Fact]
    public void TheFieldStartsOncePerEntry()
    {
        using var screens = new ScreensGame();
        var start = screens.View<XStartPanel>("XStartPanel");
        var content = start.m_content!;
        Assert.False(content.ActiveSelf);

        screens.Game.StepUntil(() => start.CameraMove);
        Assert.True(content.ActiveSelf);
        // This finds the first restore; the event directly after it must open the field, with
        // nothing in between.
        var ready = screens.Sent.FindIndex(s => s.Name == "OnRestoreMove");
        Assert.Equal("OpenBlock", screens.Sent[ready + 1].Name);

        // Fifteen more seconds show that nothing is sent again while the title stays open.
        screens.Game.Step(900);
        Assert.Equal(1, screens.Count("OnRestoreMove"));
        Assert.Equal(1, screens.Count("OpenBlock"));
        Assert.True(screens.UI.IsOpen("XStartPanel"));
    }

    /// <summary>A press during the climb is not lost: the title leaves as soon as it is ready, once however many presses came.</summary>
    [Theory]
    [InlineData("tap", 1)]
    [InlineData("Space", 1)]
    [InlineData("tap", 3)]
    public void APressDuringTheClimbLeavesTheMomentTheTitleIsReady(string press, int presses)
    {
        using var screens = new ScreensGame();
        var start = screens.View<XStartPanel>("XStartPanel");
        // Twenty frames in, the climb is still running, so the presses come too early to be acted
        // on at once.
        screens.Game.Step(20);
        for (var i = 0; i < presses; i++)
        {
            if (press == "tap")
            {
                screens.Game.Tap();
            }
            else
            {
                screens.Game.PressKey(Twinline.Platform.Input.Key.Space);
            }
        }

        Assert.True(screens.UI.IsOpen("XStartPanel"));
        Assert.Equal(0, screens.Count("OnRestoreMove"));

        screens.Game.StepUntil(() => start.CameraMove);
        // Two frames are the limit: the remembered press must act as soon as the title is ready,
        // with no new one.
        screens.Game.StepUntil(() => screens.UI.IsOpen("XGuidePanel"), 2, "the title to leave for the tutorial");
        Assert.False(screens.UI.IsOpen("XStartPanel"));
        Assert.Equal(1, screens.Count("OpenBlock"));
    }

    [Fact]
    public void BothLinesKeepTurningTogetherAndBraidAcrossTheCentre()
    {
        using var screens = new ScreensGame();
        var start = screens.View<XStartPanel>("XStartPanel");
        XLine line1 = start.m_line1!, line2 = start.m_line2!;
        var sides = new HashSet<int>();
        for (var frame = 0; frame < 600; frame++)
        {
            screens.Game.Step();
            // Checked on every frame, so neither line may gain a point before the other.
            Assert.Equal(line1.PointCount, line2.PointCount);
            sides.Add(Math.Sign(line2.LastPoint.X));
        }

        Assert.True(start.CameraMove);
        Assert.True(line1.PointCount > 4);
        // The second line's head must have been on both sides of x = 0, which means that it
        // crossed the centre.
        Assert.Contains(-1, sides);
        Assert.Contains(1, sides);
    }

    [Theory]
    [InlineData(false, "XGuidePanel")]
    [InlineData(true, "XGamePanel")]
    public void TheFirstAcceptedTapLeavesForTheTutorialUntilItIsDone(bool guideDone, string next)
    {
        using var screens = new ScreensGame(game =>
        {
            if (guideDone)
            {
                // The stored 1 marks the tutorial as done, so the tap leads straight to the game
                // panel; without the key it leads to the guide.
                game.World.Preferences.SetInt("Guide", 1);
            }
        });
        var start = screens.View<XStartPanel>("XStartPanel");
        screens.Game.StepUntil(() => start.CameraMove);

        screens.Game.Tap();

        Assert.False(screens.UI.IsOpen("XStartPanel"));
        Assert.True(screens.UI.IsOpen(next));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void EntryStartsThePlayMusicOnlyWithMusicOn(int musicStatus, int expectedSends)
    {
        using var screens = new ScreensGame(game => game.World.Preferences.SetInt("MusicStatus", musicStatus));

        Assert.Equal(expectedSends, screens.Count("PlayMusic", "GamePlaying"));
        // Counted without a name as well, so no other music may start on entry.
        Assert.Equal(expectedSends, screens.Count("PlayMusic"));
    }
}
