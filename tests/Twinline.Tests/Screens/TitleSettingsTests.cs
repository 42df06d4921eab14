using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.scene;

namespace Twinline.Tests.Screens;

/// <summary>The settings before the first run: the title's button and key, and the climb held under the panel.</summary>
public class TitleSettingsTests
{
    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Pad)]
    public void TheButtonShowsWithTheTitleAndItsKeyOpensAndClosesThePanel(InputDevice device)
    {
        using var screens = new ScreensGame();
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        var button = start.m_setting!.GameObject;
        game.Step(20);
        Assert.False(button.ActiveSelf);
        game.StepUntil(() => start.CameraMove);
        Assert.True(button.ActiveSelf);

        game.Press(InputAction.Settings, device);
        Assert.True(screens.UI.IsOpen("XSettingPanel"));
        game.Step(60);
        game.TapOn(screens.View<XGameSettingPanel>("XSettingPanel").m_musicButton!);
        Assert.False(screens.Model.MusicStatus);

        // Back closes the panel over the title; it does not ask to quit.
        var quit = game.World.Find("QuitOnBack", includeInactive: true)!.GetComponent<QuitDialog>()!;
        game.Press(InputAction.Back, device);
        game.StepUntil(() => !screens.UI.IsOpen("XSettingPanel"), 120, "the panel to fly out");
        Assert.False(quit.IsOpen);
        Assert.True(screens.UI.IsOpen("XStartPanel"));

        // With the panel shut, Back on the title asks again; in a run it opens the settings.
        game.Press(InputAction.Back, device);
        Assert.True(quit.IsOpen);
        game.Press(InputAction.Back, device);
        game.Tap();
        game.StepUntil(() => screens.UI.IsOpen("XGuidePanel"), 5);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void TheClimbWaitsUnderThePanelAndEndsAfterItsFlyOut()
    {
        using var screens = new ScreensGame();
        var game = screens.Game;
        var start = screens.View<XStartPanel>("XStartPanel");
        var camera = game.World.Find("Main Camera", includeInactive: false)!.Transform;
        var view = camera.Position;
        game.Step(20);
        game.Press(InputAction.Settings);
        Assert.True(screens.UI.IsOpen("XSettingPanel"));
        var heads = (start.m_line1!.LastPoint, start.m_line2!.LastPoint);

        // Long enough for the climb to have ended many times over.
        game.Step(300);
        Assert.Equal(heads, (start.m_line1.LastPoint, start.m_line2.LastPoint));
        Assert.False(start.CameraMove);
        Assert.Equal(0, screens.Count("OnRestoreMove"));

        game.Press(InputAction.Settings);
        game.StepUntil(() => !screens.UI.IsOpen("XSettingPanel"), 120, "the panel to fly out");
        var flownOut = screens.Sent.FindIndex(s => s.Name == "OnRestoreMove");
        Assert.False(start.CameraMove);
        game.Step(5);
        Assert.Equal(view, camera.Position);
        Assert.NotEqual(heads, (start.m_line1.LastPoint, start.m_line2.LastPoint));

        // The climb ends by itself afterwards and only then starts the field.
        game.StepUntil(() => start.CameraMove, 300);
        Assert.Equal(2, screens.Count("OnRestoreMove"));
        Assert.True(screens.Sent.FindLastIndex(s => s.Name == "OnRestoreMove") > flownOut);
        game.Step(5);
        Assert.True(camera.Position.Y > view.Y);
    }
}
