/*
 * Works the settings panel over the title in a headless game and checks its flight, its events,
 * its two switches and its drawing order. The constructor first runs the title's climb to its end,
 * so each test starts from a title that is ready. Open then taps the gear and waits until the
 * panel has flown in, while TapGear alone leaves the panel in motion for tests that look at the
 * flight. Sent events pile up over the whole game, so tests on restores and silence compare with a
 * count taken beforehand. Look and AssertShows read a switch's graphics, and Under sorts drawn
 * components by their ancestors.
 */
using System.Numerics;
using Twinline.game.model;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.Tests.Screens;

public sealed class XGameSettingPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no game, preference or event
    /// count carries over from one case to the next.
    /// </summary>
    private readonly ScreensGame m_screens = new();

    // The title sends its own restore once the lines are up; that is over before a test counts restores.
    public XGameSettingPanelTests() => m_screens.Game.StepUntil(() => m_screens.View<XStartPanel>("XStartPanel").CameraMove);

    private XGameSettingPanel Panel => m_screens.View<XGameSettingPanel>("XSettingPanel");

    private XGameSetting SettingButton => m_screens.View<XGameSetting>("SettingButton");

    private static string Line(Button button) => button.GetComponentInChildren<Text>()!.Content;

    /// <summary>
    /// Builds the caption a row should show, the translated name and state joined by a colon, from
    /// the same text keys in whatever language the game runs.
    /// </summary>
    private static string Expected(string key, bool on) => $"{ScreensGame.Text(key)}:{ScreensGame.Text(on ? "On" : "Off")}";

    public void Dispose() => m_screens.Dispose();

    /// <summary>
    /// The gear toggles, so calling this with the panel already open would close it. Sixty frames
    /// are one second, longer than the fly-in.
    /// </summary>
    private void Open()
    {
        TapGear();
        m_screens.Game.Step(60);
    }

    /// <summary>The gear as a player taps it: it is shown in play, so the test shows it.</summary>
    private void TapGear()
    {
        SettingButton.GameObject.SetActive(true);
        m_screens.Game.TapOn(SettingButton);
    }

    [Fact]
    public void TheButtonPausesAfterTheEntryThenClosesThroughTheEventAndResumesAfterTheFlyOut()
    {
        TapGear();
        Assert.True(m_screens.UI.IsOpen("XSettingPanel"));
        Assert.True(Panel.GameObject.ActiveSelf);
        // The pause goes out with the tap itself; no frame is stepped in between.
        Assert.Equal(1, m_screens.Count("OnPauseMove"));
        m_screens.Game.Step(60);
        // The title's own restore is already in the list, so the wait below looks for a count
        // above this one and not for the first restore.
        var restoresBefore = m_screens.Count("OnRestoreMove");

        var closedAt = m_screens.Game.Frame;
        TapGear();
        Assert.Equal(1, m_screens.Count("CloseSettingPanel"));
        // The second tap goes out as a close event and must not pause the game again.
        Assert.Equal(1, m_screens.Count("OnPauseMove"));
        m_screens.Game.StepUntil(() => m_screens.Count("OnRestoreMove") > restoresBefore, 120);

        // Three 0.1 s waits and the back image's 0.3 s flight.
        var resumedAfter = m_screens.Sent.Last(s => s.Name == "OnRestoreMove").Frame - closedAt;
        // The waits and the flight add up to 0.6 s, which is 36 frames at 60 a second; the range
        // allows for steps that end on whole frames.
        Assert.InRange(resumedAfter, 34, 40);
        Assert.False(m_screens.UI.IsOpen("XSettingPanel"));
        Assert.True(m_screens.UI.IsOpen("XStartPanel"));
    }

    [Fact]
    public void RepeatedCloseRequestsDuringTheFlyOutPopOneView()
    {
        Open();
        var restoresBefore = m_screens.Count("OnRestoreMove");

        // This tap starts the fly-out, and four frames later it is still far from its end at about
        // 36 frames, so the two requests below arrive in the middle of it.
        m_screens.Game.TapOn(Panel.m_closeButton!);
        m_screens.Game.Step(4);

        // The handlers themselves are under test here: requests while the panel flies out, whatever sends them.
        Panel.OnCloseClick();
        SettingButton.OnSettingClick();
        // Long enough for a second fly-out to finish and show itself as an extra restore or a lost
        // title.
        m_screens.Game.Step(120);

        Assert.Equal(restoresBefore + 1, m_screens.Count("OnRestoreMove"));
        Assert.False(m_screens.UI.IsOpen("XSettingPanel"));
        // The title lies under the panel, so a second pop would have closed it.
        Assert.True(m_screens.UI.IsOpen("XStartPanel"));
    }

    [Fact]
    public void TheSettingsKeyOpensAndEscapeClosesThePanelOverTheTitle()
    {
        // On the title Escape asks to quit; only with the panel open does it close the panel.
        m_screens.Game.Press(InputAction.Settings);
        Assert.True(m_screens.UI.IsOpen("XSettingPanel"));
        m_screens.Game.Step(30);

        m_screens.Game.Press(InputAction.Back);
        // One second covers the fly-out of about 0.6 s, after which the panel is popped.
        m_screens.Game.Step(60);
        Assert.False(m_screens.UI.IsOpen("XSettingPanel"));
    }

    [Fact]
    public void ThePartsFlyInToWhereTheSceneLaidThemOut()
    {
        // The resting places are read before the panel is first opened, while the parts still
        // stand where the scene put them.
        var parts = new Button[] { Panel.m_musicButton!, Panel.m_soundButton!, Panel.m_closeButton! };
        var rest = parts.Select(p => p.Transform.Position).ToArray();

        TapGear();
        // Directly after the tap each part must be more than 5 units below the music button's
        // resting height, which shows that the flight starts from below.
        Assert.All(parts, p => Assert.True(p.Transform.Position.Y < rest[0].Y - 5f));
        m_screens.Game.Step(60);

        for (var i = 0; i < parts.Length; i++)
        {
            Assert.True(Vector3.Distance(rest[i], parts[i].Transform.Position) < 1e-3f, $"{parts[i].Name} rests at {parts[i].Transform.Position}");
        }
    }

    [Fact]
    public void ThePanelRestsOnTheScreenAfterTheViewHasScrolled()
    {
        var parts = new Button[] { Panel.m_musicButton!, Panel.m_soundButton!, Panel.m_closeButton! };
        // Local positions are compared because the camera and the screens move together: world
        // positions would differ after the scroll even with the panel in the right place on the
        // screen.
        var layout = parts.Select(p => p.Transform.LocalPosition).ToArray();
        var start = m_screens.View<XStartPanel>("XStartPanel");
        m_screens.Game.StepUntil(() => start.CameraMove);
        Open();
        // The panel is open here, so this tap closes it, and the steps after it let the fly-out
        // end.
        TapGear();
        m_screens.Game.Step(60);

        // The field scrolls the camera, and the screens with it, before the panel opens again.
        m_screens.Game.Step(120);
        Open();

        for (var i = 0; i < parts.Length; i++)
        {
            Assert.True(Vector3.Distance(layout[i], parts[i].Transform.LocalPosition) < 0.5f, $"{parts[i].Name} rests at {parts[i].Transform.LocalPosition}");
        }
    }

    /// <summary>
    /// Start and Pause both belong to the play music; only GameOver switches the waiting music.
    /// </summary>
    [Theory]
    [InlineData(EGameState.Start, "GamePlaying")]
    [InlineData(EGameState.Pause, "GamePlaying")]
    [InlineData(EGameState.GameOver, "WaitRestart")]
    public void TheMusicSwitchIsStoredAtOnceAndSwitchesTheMusicOfTheState(EGameState state, string music)
    {
        Open();
        // Set after the panel has opened, so that the switch meets this state and not one left by
        // the opening.
        m_screens.Model.SetGameState(state);

        m_screens.Game.TapOn(Panel.m_musicButton!);
        // The fallback is the opposite of the expected value, here and after the second tap, so a
        // key that was never written fails the check.
        Assert.Equal(0, m_screens.Game.World.Preferences.GetInt("MusicStatus", 1));
        Assert.Equal(Expected("Music", on: false), Line(Panel.m_musicButton!));
        Assert.Equal(1, m_screens.Count("StopMusic", music));

        m_screens.Game.TapOn(Panel.m_musicButton!);
        Assert.Equal(1, m_screens.Game.World.Preferences.GetInt("MusicStatus", 0));
        Assert.Equal(Expected("Music", on: true), Line(Panel.m_musicButton!));
        // The title's entry has already sent one play of "GamePlaying", so the tap makes it 2;
        // "WaitRestart" has only the tap's own.
        Assert.Equal(music == "GamePlaying" ? 2 : 1, m_screens.Count("PlayMusic", music));
    }

    [Fact]
    public void TheSoundSwitchIsStoredAndSendsNothing()
    {
        Open();
        // Taken after the opening, whose pause event would otherwise count; an unchanged total
        // then proves that the tap sent nothing at all.
        var sent = m_screens.Sent.Count;

        m_screens.Game.TapOn(Panel.m_soundButton!);

        Assert.Equal(0, m_screens.Game.World.Preferences.GetInt("SoundStatus", 1));
        Assert.False(m_screens.Model.SoundStatus);
        Assert.Equal(Expected("Sounds", on: false), Line(Panel.m_soundButton!));
        Assert.Equal(sent, m_screens.Sent.Count);
    }

    /// <summary>Switching off and back on, by taps on the switches: what is stored, what the model says, what the row shows.</summary>
    [Theory]
    [InlineData("Music", 0, 1, true)]
    [InlineData("Music", 1, 1, false)]
    [InlineData("Music", 0, 2, false)]
    [InlineData("Music", 1, 2, true)]
    [InlineData("Sounds", 0, 1, true)]
    [InlineData("Sounds", 1, 1, false)]
    [InlineData("Sounds", 0, 2, false)]
    [InlineData("Sounds", 1, 2, true)]
    public void EachSwitchTurnsBackOnAsWellAsOff(string which, int stored, int taps, bool on)
    {
        var key = which == "Music" ? "MusicStatus" : "SoundStatus";
        // Written when the game is already running, so the rows pass only if the stored value is
        // read from here on and not kept from the start. Stored 0 and one tap must end at 1.
        m_screens.Game.World.Preferences.SetInt(key, stored);
        Open();
        var row = which == "Music" ? Panel.m_musicButton! : Panel.m_soundButton!;
        for (var i = 0; i < taps; i++)
        {
            m_screens.Game.TapOn(row);
        }

        // The fallback -1 equals neither state, so a missing key cannot pass for off.
        Assert.Equal(on ? 1 : 0, m_screens.Game.World.Preferences.GetInt(key, -1));
        Assert.Equal(on, which == "Music" ? m_screens.Model.MusicStatus : m_screens.Model.SoundStatus);
        Assert.Equal(Expected(which, on), Line(row));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void AStoredStatusShowsOnOnlyWhenItIsOne(int? stored, bool on)
    {
        // A null leaves both keys missing, and a missing status counts as on. Of the stored
        // numbers here only 1 does; 2 and -1 show off.
        if (stored is { } value)
        {
            m_screens.Game.World.Preferences.SetInt("MusicStatus", value);
            m_screens.Game.World.Preferences.SetInt("SoundStatus", value);
        }

        Open();

        Assert.Equal(Expected("Music", on), Line(Panel.m_musicButton!));
        Assert.Equal(Expected("Sounds", on), Line(Panel.m_soundButton!));
        Assert.Equal(ScreensGame.Text("Close"), Line(Panel.m_closeButton!));
    }

    [Fact]
    public void TheOpenPanelShowsTheGameVersionInsideItsCard()
    {
        Open();
        var version = Panel.GameObject.GetComponentsInChildren<Text>().Single(t => t.Content == $"v{Twinline.Platform.Hosting.AppVersion.Version}");
        var card = Panel.m_backImage!;
        Assert.True(version.GameObject.ActiveInHierarchy);
        // Offsets are measured from the card's position, so half its size is the limit on each
        // side.
        var half = card.Rect.Size / 2f;
        var offset = version.Transform.Position - card.Transform.Position;
        Assert.InRange(MathF.Abs(offset.X), 0f, half.X);
        Assert.InRange(MathF.Abs(offset.Y), 0f, half.Y);
    }

    [Fact]
    public void TheOpenPanelHidesTheFieldTheLinesAndTheScreensUnderAScrim()
    {
        var start = m_screens.View<XStartPanel>("XStartPanel");
        m_screens.Game.StepUntil(() => start.CameraMove);
        Open();
        // Built after the panel has settled. Items stand in drawing order, so whatever comes later
        // in the list lies on top.
        var list = new RenderOrder();
        list.Build(m_screens.Game.World);

        var scrim = Panel.GameObject.GetComponent<Image>()!;
        Assert.True(scrim.Color.A >= 0.6f, $"The scrim is only {scrim.Color.A:P0} opaque.");
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), scrim.Rect.Size);
        // IndexOf gives -1 for a scrim that is not in the list, which the next check catches
        // before the index is used to split it.
        var at = list.Items.ToList().IndexOf(scrim);
        Assert.True(at >= 0, "The scrim is not drawn.");

        // Everything drawn after the scrim is the panel itself, the button that closes it, or an advert's overlay.
        var over = list.Items.Skip(at + 1).OfType<Component>()
            .Where(c => !Under(c, "XSettingPanel") && !Under(c, "SettingButton") && !Under(c, "Advert"))
            .Select(c => c.GameObject.Name).ToList();
        Assert.True(over.Count == 0, "Drawn over the scrim: " + string.Join(", ", over));
        // The lines and the map must come before the scrim; without these two checks the test
        // would also pass if neither were drawn.
        Assert.Contains(list.Items.Take(at), i => i is LineRenderer);
        Assert.Contains(list.Items.Take(at).OfType<Component>(), c => Under(c, "Map"));
    }

    [Fact]
    public void EachSwitchShowsItsStateByKnobPositionAndFillAsWellAsItsCaption()
    {
        // Only the sound is stored as off. The music keeps its default, so the panel opens with
        // one switch in each state.
        m_screens.Game.World.Preferences.SetInt("SoundStatus", 0);
        Open();
        var music = Look(Panel.m_musicButton!);
        var sound = Look(Panel.m_soundButton!);

        // Shown as stored from the first frame: no slide from a default.
        AssertShows(music, on: true);
        AssertShows(sound, on: false);

        m_screens.Game.TapOn(Panel.m_musicButton!);
        m_screens.Game.Step(1);
        // One frame after the tap the knob must be at least 1 unit away from both ends, so it
        // slides and does not jump.
        Assert.InRange(Knob(music).Transform.LocalPosition.X, -music.m_travel + 1f, music.m_travel - 1f);
        m_screens.Game.Step(10);
        AssertShows(music, on: false);
        AssertShows(sound, on: false);

        // Both were off, and the second tap comes before the first slide has had its ten frames,
        // so the two switches must move independently.
        m_screens.Game.TapOn(Panel.m_soundButton!);
        m_screens.Game.TapOn(Panel.m_musicButton!);
        m_screens.Game.Step(10);
        AssertShows(music, on: true);
        AssertShows(sound, on: true);
        Assert.NotEqual(music.m_onFill, sound.m_onFill);
    }

    private static SwitchLook Look(Button row) => row.GetComponent<SwitchLook>()!;

    private static Image Knob(SwitchLook look) => look.m_knob!;

    /// <summary>
    /// On puts the knob at +m_travel and off at -m_travel from the middle. With a travel of 30 or
    /// more the two places are at least 60 units apart, so the state can be read without the
    /// colours.
    /// </summary>
    private static void AssertShows(SwitchLook look, bool on)
    {
        var x = look.m_knob!.Transform.LocalPosition.X;
        Assert.Equal(on ? look.m_travel : -look.m_travel, x, 0.01f);
        Assert.Equal(on ? look.m_onFill : look.m_offFill, look.m_track!.Color);
        Assert.Equal(on ? look.m_onKnob : look.m_offKnob, look.m_knob.Color);
        Assert.True(look.m_travel >= 30f, "The knob's two places must be far enough apart to tell.");
    }

    /// <summary>
    /// Walks from the component's own object up to the root, so the named object itself counts too.
    /// A part of the name is enough, with case respected; running out of parents gives false.
    /// </summary>
    private static bool Under(Component c, string name)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name.Contains(name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
