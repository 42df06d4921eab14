/*
 * Drives the FocusNavigator with queued key, pad and pointer input and checks which button has the
 * focus and who receives a confirm. The nested Panel builds the scene and records button clicks in
 * Clicked and taps on the background in Taps. Input only takes effect when the scene steps, so
 * each test queues presses, steps, and then looks.
 */
using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests;

/// <summary>
/// The focus ring over a panel of buttons laid out as a grid (A B over C D), with a full-screen
/// tap target behind and one button hidden behind a blocking card.
/// </summary>
public class FocusTests
{
    /// <summary>Presses from no focus; the name of the focused button after each.</summary>
    [Theory]
    [InlineData("Tab", "A")]
    [InlineData("Tab Tab Tab Tab", "D")]
    [InlineData("Tab Tab Tab Tab Tab", "A")]
    [InlineData("Tab ShiftTab", "D")]
    [InlineData("Down", "A")]
    [InlineData("Down Down", "C")]
    [InlineData("Down Right", "B")]
    [InlineData("Down Right Down", "D")]
    [InlineData("Down Right Down Left Up", "A")]
    [InlineData("Down Up", "A")]
    [InlineData("PadDown PadRight", "B")]
    public void NavigationMovesAmongTheButtonsAClickCouldReach(string presses, string focused)
    {
        using var panel = new Panel();
        // Each press gets its own frame. For example, "Down Right Down Left Up" goes A, B, D, C,
        // A; the first direction from no focus picks A, and Up from A stays there because nothing
        // lies above it.
        foreach (var press in presses.Split(' '))
        {
            Press(panel.Scene.Input, press);
            panel.Scene.Step();
        }

        Assert.Equal(focused, panel.Focus.Focused?.GameObject.Name);
        var ring = panel.Scene.World.Find("FocusRing", includeInactive: false)!;
        Assert.Same(panel.Focus.Focused!.Transform, ring.Transform.Parent);
        // The ring is a child of the focused button, wider than it so that it shows around the
        // edge, and must not catch clicks meant for the button.
        Assert.True(ring.RectTransform.Size.X > panel.Focus.Focused.GameObject.RectTransform.Size.X);
        Assert.False(ring.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void ConfirmPressesTheFocusedButtonAndAPointerPressPutsTheRingAway()
    {
        using var panel = new Panel();
        // Both presses wait in the queue for one step and both count: the first focuses A, the
        // second B.
        Press(panel.Scene.Input, "Tab");
        Press(panel.Scene.Input, "Tab");
        panel.Scene.Step();
        panel.Scene.Input.PressPad(PadButton.South);
        panel.Scene.Step();
        Assert.Equal(["B"], panel.Clicked);
        Assert.Equal(0, panel.Taps);

        // This point lies below the card, whose lower edge is at -600, so the press lands on the
        // full-screen field and makes the first tap.
        panel.Scene.Input.Press(UiScene.ScreenOf(0, -800));
        panel.Scene.Step();
        Assert.Null(panel.Focus.Focused);
        Assert.Null(panel.Scene.World.Find("FocusRing", includeInactive: false));

        // Without a focus, confirm is the screen's main control again.
        panel.Scene.Input.PressKey(Key.Enter);
        panel.Scene.Step();
        // One tap came from the pointer and one from Enter; B was not clicked again.
        Assert.Equal(2, panel.Taps);
        Assert.Equal(["B"], panel.Clicked);
    }

    [Fact]
    public void AFocusedButtonThatGoesAwayTakesTheFocusWithIt()
    {
        using var panel = new Panel();
        Press(panel.Scene.Input, "Tab");
        panel.Scene.Step();
        // The button goes inactive before the step that handles Space, so the confirm must find no
        // focus and fall through to the field instead of clicking A.
        panel.Buttons["A"].GameObject.SetActive(false);
        panel.Scene.Input.PressKey(Key.Space);
        panel.Scene.Step();

        Assert.Null(panel.Focus.Focused);
        Assert.Empty(panel.Clicked);
        Assert.Equal(1, panel.Taps);
    }

    private static void Press(InputQueue input, string press)
    {
        switch (press)
        {
            case "Tab":
                input.PressKey(Key.Tab);
                break;
            case "ShiftTab":
                input.PressKey(Key.Tab, KeyModifiers.Shift);
                break;
            case "PadDown":
                input.PressPad(PadButton.Down);
                break;
            case "PadRight":
                input.PressPad(PadButton.Right);
                break;
            // Other names must match a Key member, such as Down or Left; Enum.Parse throws on an
            // unknown one, so a typing error in the test data fails the test.
            default:
                input.PressKey(Enum.Parse<Key>(press));
                break;
        }
    }

    /// <summary>
    /// Owns its UiScene and disposes it. The property initialisers run before the constructor body,
    /// so the scene and the collections exist when the layout is built.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public Panel()
        {
            var layer = Scene.Layer("Screens", 0);
            var full = Scene.Image("Field", layer, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
            // The field is fully transparent yet still takes taps.
            full.Color = Color.Clear;
            full.GameObject.AddComponent<TapTarget>().Tapped += _ => Taps++;
            // Y points up, so A and B form the upper row. Hidden spans -120 to 120 across and -480
            // to -320 down, wholly inside the card placed over it.
            foreach (var (name, x, y) in new[] { ("A", -200f, 300f), ("B", 200f, 300f), ("C", -200f, 0f), ("D", 200f, 0f), ("Hidden", 0f, -400f) })
            {
                var button = Scene.Image(name, layer, new Vector2(x, y), new Vector2(240, 160)).GameObject.AddComponent<Button>();
                // The name is a fresh variable in each pass of the loop, so each handler records
                // its own button.
                button.Clicked += () => Clicked.Add(name);
                Buttons[name] = button;
            }

            // A card over the last button: a click there would land on the card, so it is never focused.
            Scene.Image("Card", layer, new Vector2(0f, -400f), new Vector2(600, 400));
            Scene.Step();
            Focus = Scene.World.GetSystem<InputDispatcher>()!.Focus;
        }

        public UiScene Scene { get; } = new();

        public FocusNavigator Focus { get; }

        public Dictionary<string, Button> Buttons { get; } = [];

        public List<string> Clicked { get; } = [];

        public int Taps { get; set; }

        public void Dispose() => Scene.Dispose();
    }
}
