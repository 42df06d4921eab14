/*
 * Opens the settings panel during a run by tapping its button and looks at the row for the ghost's
 * source when there is no leaderboard service to read from. One test checks that the row looks off
 * and ignores a tap whatever the preference holds; the other walks the keyboard focus through the
 * panel to fix the row's place in the order. Each test waits 60 frames after the tap before it
 * touches the panel.
 */
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Play;

namespace Twinline.Tests.Screens;

/// <summary>The settings row that picks the daily ghost's source, here without a board (the board's own tests turn it on).</summary>
public class GhostSourceRowTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithoutABoardTheRowIsGreyedSaysWhyAndCannotBeTurnedOnEvenIfSetByHand(int stored)
    {
        using var play = new PlayFixture();
        // Written before play starts, so the value 1 stands for a player who already has the
        // setting on.
        play.Game.World.Preferences.SetInt(GhostView.LeaderKey, stored);
        play.StartPlaying();
        play.Game.TapOn(play.Game.View<XGameSetting>("SettingButton"));
        play.Game.Step(60);

        var row = play.Game.View<Button>("GhostSourceButton");
        var caption = row.GetComponentInChildren<Text>()!;
        var note = play.Game.View<Text>("GhostSourceNote");
        play.Game.TapOn(row);
        play.Game.Step(20);

        Assert.Equal($"{ScreensGame.Text("GhostLeader")}:{ScreensGame.Text("Off")}", caption.Content);
        Assert.Equal(ScreensGame.Text("GhostNoBoard"), note.Content);
        Assert.Equal(Palette.TextDim, caption.Color);
        // With 1 stored the row still shows Off, yet the preference stays 1: the tap neither
        // toggles it nor clears it.
        Assert.Equal(stored, play.Game.World.Preferences.GetInt(GhostView.LeaderKey, 0));
        Assert.Equal(0f, row.GetComponent<SwitchLook>()!.Position);
    }

    [Fact]
    public void TheFocusVisitsTheGhostRowBetweenTheComfortRowsAndClose()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        play.Game.TapOn(play.Game.View<XGameSetting>("SettingButton"));
        play.Game.Step(60);

        var focus = play.Game.World.GetSystem<InputDispatcher>()!.Focus;
        var seen = new List<string>();
        // Seven presses for seven controls: the first press gives Close, the next six the rest,
        // ending on the ghost row.
        for (var i = 0; i < 7; i++)
        {
            play.Game.Press(InputAction.FocusNext);
            seen.Add(focus.Focused!.GameObject.Name);
        }

        // Tab starts on the default button (Close) and goes round in reading order.
        Assert.Equal(["CloseButton", "SettingButton", "MusicButton", "SoundButton", "ReduceMotionButton", "HighContrastButton", "GhostSourceButton"], seen);

        // The focus is on the ghost row here. Up goes back to HighContrastButton, then two Downs
        // pass the ghost row again and reach CloseButton.
        play.Game.Press(InputAction.FocusUp);
        Assert.Equal("HighContrastButton", focus.Focused!.GameObject.Name);
        play.Game.Press(InputAction.FocusDown);
        play.Game.Press(InputAction.FocusDown);
        Assert.Equal("CloseButton", focus.Focused!.GameObject.Name);
    }
}
