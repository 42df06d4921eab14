/*
 * Drives pointer, key and pad input through a small UI scene and counts the taps and clicks that
 * come out. Most tests queue events on the scene's input and then call Step, since the controls
 * react only when a step runs. The pointer filter is tested by itself: it turns a window's raw
 * button events, focus and pointer position into the queue's presses and releases.
 */
using System.Numerics;
using Twinline.Platform.Desktop;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests;

public class InputTests
{
    /// <summary>A point clear of every control, the settings button's centre and a panel's.</summary>
    private static readonly Vector2 Empty = UiScene.ScreenOf(0, 0);
    /// <summary>
    /// These two points must stay equal to the positions given to the Settings and Panel images in
    /// the test below, or the acts would hit the tap target instead.
    /// </summary>
    private static readonly Vector2 OnSettings = UiScene.ScreenOf(400, 800);
    private static readonly Vector2 OnPanel = UiScene.ScreenOf(-300, -600);

    /// <summary>
    /// One way of using the screen per value. Perform turns it into input, and the table below
    /// gives the counts it must lead to.
    /// </summary>
    public enum Act
    {
        Press,
        PressThenRelease,
        ClickEmpty,
        ClickSettings,
        ClickSettingsIcon,
        PressPanel,
        PressSettingsReleaseElsewhere,
        Space,
        Enter,
        Escape,
        SpaceWithoutTapTarget,
        EnterWithoutTapTarget,
        ClickWithEventSystemOff,
        SpaceWithEventSystemOff,
        EscapeWithEventSystemInactive,
        PadSouth,
        PadEast,
        PadStart,
        PadSouthWithoutTapTarget,
        AltEnter,
        ShiftSpace,
    }

    /// <summary>Counts after the input: taps on the full-screen target, settings clicks, restart clicks.</summary>
    [Theory]
    [InlineData(Act.Press, 1, 0, 0)]
    [InlineData(Act.PressThenRelease, 1, 0, 0)]
    [InlineData(Act.ClickEmpty, 1, 0, 0)]
    [InlineData(Act.ClickSettings, 0, 1, 0)]
    [InlineData(Act.ClickSettingsIcon, 0, 1, 0)]
    [InlineData(Act.PressPanel, 0, 0, 0)]
    [InlineData(Act.PressSettingsReleaseElsewhere, 0, 0, 0)]
    [InlineData(Act.Space, 1, 0, 0)]
    [InlineData(Act.Enter, 1, 0, 0)]
    [InlineData(Act.Escape, 0, 1, 0)]
    [InlineData(Act.SpaceWithoutTapTarget, 0, 0, 1)]
    [InlineData(Act.EnterWithoutTapTarget, 0, 0, 1)]
    [InlineData(Act.ClickWithEventSystemOff, 0, 0, 0)]
    [InlineData(Act.SpaceWithEventSystemOff, 0, 0, 0)]
    [InlineData(Act.EscapeWithEventSystemInactive, 0, 0, 0)]
    [InlineData(Act.PadSouth, 1, 0, 0)]
    [InlineData(Act.PadEast, 0, 1, 0)]
    [InlineData(Act.PadStart, 0, 1, 0)]
    [InlineData(Act.PadSouthWithoutTapTarget, 0, 0, 1)]
    [InlineData(Act.AltEnter, 0, 0, 0)]
    [InlineData(Act.ShiftSpace, 1, 0, 0)]
    public void EachInputGivesExactlyOneTapOrClick(Act act, int taps, int settings, int restarts)
    {
        using var scene = new UiScene();
        var screens = scene.Layer("Screens", 20);
        // The game-over screen: a restart button pressed by Space and Enter when no tap target is shown.
        var restart = scene.World.CreateObject("Restart", screens.Transform, rect: true).AddComponent<Image>().GameObject.AddComponent<Button>();
        // The default button answers confirm only while no tap target is shown: Space counts as a
        // tap with the target up, and as a restart once it is hidden.
        restart.IsDefault = true;
        // The start screen on top: a clear full-screen tap target and a settings button.
        var full = scene.Image("TapToStart", screens, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        // Fully transparent, yet still hit by the pointer: being invisible does not take an image
        // out of hit testing.
        full.Color = Color.Clear;
        var tap = full.GameObject.AddComponent<TapTarget>();
        var button = scene.Image("Settings", screens, new Vector2(400, 800), new Vector2(120, 120)).GameObject.AddComponent<Button>();
        // Escape and pad East arrive as Back, pad Start as Settings, so all three must click this
        // one button.
        button.Actions = [InputAction.Settings, InputAction.Back];
        // The icon on the button is hit first and clicks it; a panel with no control blocks the tap target behind it.
        scene.Image("Gear", button.GameObject, Vector2.Zero, new Vector2(20, 20));
        scene.Image("Panel", screens, new Vector2(-300, -600), new Vector2(200, 200));
        var counts = new int[3];
        tap.Tapped += _ => counts[0]++;
        button.Clicked += () => counts[1]++;
        restart.Clicked += () => counts[2]++;
        // Lets the new objects go through a frame before any input arrives.
        scene.Step();

        Perform(scene, act, full);
        // More steps than the input needs, so that a tap or click given twice, or a frame late,
        // would show in the counts.
        scene.Step(3);

        Assert.Equal([taps, settings, restarts], counts);
    }

    [Fact]
    public void ATapTargetReactsOnPressAndAButtonOnRelease()
    {
        using var scene = new UiScene();
        var layer = scene.Layer("Screens", 0);
        var taps = 0;
        var clicks = 0;
        scene.Image("Pad", layer, new Vector2(-200, 0), new Vector2(200, 200)).GameObject.AddComponent<TapTarget>().Tapped += _ => taps++;
        scene.Image("Ok", layer, new Vector2(200, 0), new Vector2(200, 200)).GameObject.AddComponent<Button>().Clicked += () => clicks++;

        // Both presses land in one frame with no release between them. The tap counts at once,
        // while the button waits for its release in the next step.
        scene.Input.Press(UiScene.ScreenOf(-200, 0));
        scene.Input.Press(UiScene.ScreenOf(200, 0));
        scene.Step();
        Assert.Equal((1, 0), (taps, clicks));

        scene.Input.Release(UiScene.ScreenOf(200, 0));
        scene.Step();
        Assert.Equal((1, 1), (taps, clicks));
    }

    [Fact]
    public void AButtonThatCannotBeUsedIsNotClicked()
    {
        using var scene = new UiScene();
        var layer = scene.Layer("Screens", 0);
        var clicks = 0;
        var button = scene.Image("Ok", layer, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Button>();
        button.Clicked += () => clicks++;
        button.Actions = [InputAction.Back];
        button.Interactable = false;

        // Here the point named Empty is the middle of the button, which sits at zero. The click
        // and the Back key both reach for it, and neither may count.
        scene.Input.Click(Empty);
        scene.Input.PressKey(Key.Escape);
        scene.Step();

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Window frames, space separated: "f:" focused or "u:" away, then the button's events in
    /// order (p press, r release). Out: what reached the queue each frame ("-" for nothing).
    /// </summary>
    [Theory]
    [InlineData("f:pr", "PR")]
    [InlineData("f:p f: f:r", "P - R")]
    [InlineData("f:prpr", "PRPR")]
    [InlineData("f:p f:rp f:r", "P RP R")]
    [InlineData("u: f:pr", "- -")]
    [InlineData("u: f:p f:r", "- - -")]
    [InlineData("u:p f: f:r", "- - -")]
    [InlineData("u:pr f: f:pr", "- - PR")]
    [InlineData("f:p u: f: f:r f:pr", "P - - - PR")]
    [InlineData("f:r", "-")]
    public void TheWindowsButtonEventsBecomePressesAndReleases(string frames, string expected)
    {
        // One filter serves all the frames because it has to remember earlier ones. In "f:p u: f:
        // f:r f:pr" the press gets through, focus is lost, and the release that comes after the
        // return is dropped, as it no longer has a live press. The next full click passes again.
        var filter = new PointerFilter();
        var down = false;
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var events = frame[2..].Select(c => c == 'p').ToList();
            // The button's state at the end of the frame: the last event decides, and a frame
            // without events keeps the state before it.
            down = events.Count > 0 ? events[^1] : down;
            // A fresh queue each frame, so that what is read below is this frame's output alone.
            var queue = new InputQueue();
            filter.Apply(events, frame[0] == 'f', down, Empty, queue);
            var got = string.Concat(queue.Pointer.Select(e => e.Pressed ? "P" : "R"));
            seen.Add(got.Length == 0 ? "-" : got);
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void APressOnTheBarsBesideTheScreenIsNotATap()
    {
        var queue = new InputQueue();
        // An x of -20 lies left of the screen. The window has focus and the click is complete, so
        // the position alone makes the filter drop both the press and its release.
        new PointerFilter().Apply([true, false], true, false, new Vector2(-20f, 500f), queue);

        Assert.Empty(queue.Pointer);
    }

    /// <summary>
    /// Queues the input for one act and leaves the last step to the caller. Two acts step in
    /// between, so that press and release fall in different frames. The tap target is passed in
    /// because some acts hide it first.
    /// </summary>
    private static void Perform(UiScene scene, Act act, Image full)
    {
        var input = scene.Input;
        switch (act)
        {
            case Act.Press:
                input.Press(Empty);
                break;
            case Act.PressThenRelease:
                input.Press(Empty);
                scene.Step();
                input.Release(Empty);
                break;
            case Act.ClickEmpty:
                // Pressed and released inside one frame.
                input.Click(Empty);
                break;
            case Act.ClickSettings:
                input.Click(OnSettings);
                break;
            case Act.ClickSettingsIcon:
                input.Click(OnSettings + new Vector2(5, 5));
                break;
            case Act.PressPanel:
                input.Press(OnPanel);
                break;
            case Act.PressSettingsReleaseElsewhere:
                input.Press(OnSettings);
                scene.Step();
                // The release falls on the tap target, but that one reacts to presses and the
                // button needs its release on itself, so nothing is counted.
                input.Release(Empty);
                break;
            case Act.Space:
                input.PressKey(Key.Space);
                break;
            case Act.Enter:
                input.PressKey(Key.Enter);
                break;
            case Act.Escape:
                input.PressKey(Key.Escape);
                break;
            case Act.SpaceWithoutTapTarget:
                full.GameObject.SetActive(false);
                input.PressKey(Key.Space);
                break;
            case Act.EnterWithoutTapTarget:
                full.GameObject.SetActive(false);
                input.PressKey(Key.Enter);
                break;
            case Act.ClickWithEventSystemOff:
                scene.EventSystem.Enabled = false;
                // With the event system on, these two clicks would give one tap and one settings
                // click.
                input.Click(Empty);
                input.Click(OnSettings);
                break;
            case Act.SpaceWithEventSystemOff:
                scene.EventSystem.Enabled = false;
                input.PressKey(Key.Space);
                break;
            case Act.EscapeWithEventSystemInactive:
                // Switches off the whole object rather than the component, which must silence
                // input just the same.
                scene.EventSystem.GameObject.SetActive(false);
                input.PressKey(Key.Escape);
                break;
            case Act.PadSouth:
                input.PressPad(PadButton.South);
                break;
            case Act.PadEast:
                input.PressPad(PadButton.East);
                break;
            case Act.PadStart:
                input.PressPad(PadButton.Start);
                break;
            case Act.PadSouthWithoutTapTarget:
                full.GameObject.SetActive(false);
                input.PressPad(PadButton.South);
                break;
            case Act.AltEnter:
                // Full screen is the window's; the frame hears no confirm.
                input.PressKey(Key.Enter, KeyModifiers.Alt);
                break;
            case Act.ShiftSpace:
                // Space has no row that needs Shift, so the modifier is ignored and this is still
                // a confirm.
                input.PressKey(Key.Space, KeyModifiers.Shift);
                break;
        }
    }
}
