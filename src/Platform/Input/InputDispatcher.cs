/*
 * Feeds one frame's queued presses to the scene's tap targets and buttons. Install registers the
 * dispatcher, its queue and a clearing system with the world; each frame Run then handles the
 * pointer events first and the keys after them, whatever order they arrived in across the two
 * lists. Pointer events find their target by raycast, keys by searching the active components for
 * the highest draw rank. It reads raw keys from the queue, not the actions bound to them.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Input;

/// <summary>
/// Turns the frame's input into taps and clicks: a press taps the front-most tap target under the
/// pointer, a press and release on the same button clicks it, Space and Enter press the top
/// screen's main control, and a hotkey clicks the front-most shown button that carries it.
/// </summary>
public sealed class InputDispatcher : IFrameSystem
{
    private readonly List<Graphic> _hits = [];
    private readonly List<Component> _controls = [];
    private readonly DrawOrderIndex _order = new();
    /// <summary>
    /// Set by a press and kept across frames until the next press or release, since the two may
    /// come in different frames.
    /// </summary>
    private Button? _pressedButton;

    public InputQueue Queue { get; } = new();

    public FramePhase Phase => FramePhase.Input;

    public static InputDispatcher Install(World world)
    {
        // One dispatcher per world: a second would handle the same kinds of press again, so a
        // repeated call returns the first.
        var existing = world.GetSystem<InputDispatcher>();
        if (existing is not null)
        {
            return existing;
        }

        var dispatcher = new InputDispatcher();
        world.AddSystem(dispatcher);
        world.Set(dispatcher.Queue);
        world.AddSystem(new EndOfFrame(dispatcher.Queue));
        return dispatcher;
    }

    public void Run(World world)
    {
        if (!EventSystem.InputEnabled)
        {
            // A press from before input was disabled must not become a click when the release
            // comes after it is enabled again.
            _pressedButton = null;
            return;
        }

        // The loops walk the queue's live lists, so a tap or click handler that adds or clears
        // events of the kind being walked makes the enumeration throw.
        foreach (var e in Queue.Pointer)
        {
            if (e.Pressed)
            {
                OnPress(e);
            }
            else
            {
                OnRelease(e);
            }
        }

        foreach (var key in Queue.Keys)
        {
            OnKey(world, key);
        }
    }

    private void OnPress(PointerEvent e)
    {
        UiRaycaster.RaycastAll(e.Position, _hits);
        _pressedButton = null;
        foreach (var hit in _hits)
        {
            var tap = hit.GetComponent<TapTarget>();
            if (tap is { IsActiveAndEnabled: true })
            {
                tap.Tap(e.Position);
                return;
            }

            var button = hit.GetComponent<Button>();
            // A button that is off or not interactable does not stop the search; the press goes on
            // to the next hit.
            if (button is { IsActiveAndEnabled: true, Interactable: true })
            {
                _pressedButton = button;
                return;
            }
        }
    }

    private void OnRelease(PointerEvent e)
    {
        var pressed = _pressedButton;
        _pressedButton = null;
        if (pressed is null || !pressed.IsActiveAndEnabled)
        {
            return;
        }

        UiRaycaster.RaycastAll(e.Position, _hits);
        foreach (var hit in _hits)
        {
            if (hit.GetComponent<Button>() == pressed)
            {
                pressed.Click();
                return;
            }

            // Plain graphics are looked through, but another button or tap target in front of the
            // pressed one cancels the click.
            if (hit.GetComponent<Button>() is not null || hit.GetComponent<TapTarget>() is not null)
            {
                return;
            }
        }
    }

    private void OnKey(World world, Key key)
    {
        // Rebuilt for each key, because the handler of the key before may have changed the scene.
        _order.Build(world);
        if (key is Key.Space or Key.Enter)
        {
            var control = FrontMost(world, c => c is TapTarget { IsMain: true } || c is Button { IsDefault: true, Interactable: true });
            switch (control)
            {
                case TapTarget tap:
                    tap.Tap(Queue.PointerPosition);
                    break;
                case Button button:
                    button.Click();
                    break;
            }

            // Space and Enter end here even when no control was found, so a button's Hotkey set to
            // either is never reached.
            return;
        }

        if (FrontMost(world, c => c is Button { Interactable: true } b && b.Hotkey == key) is Button hotkey)
        {
            hotkey.Click();
        }
    }

    private Component? FrontMost(World world, Func<Component, bool> wanted)
    {
        _controls.Clear();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(_controls, includeInactive: false);
        }

        Component? best = null;
        var bestRank = int.MinValue;
        foreach (var c in _controls)
        {
            if (!c.IsActiveAndEnabled || !wanted(c))
            {
                continue;
            }

            var graphic = c.GetComponent<Graphic>();
            // A control without a graphic ranks one above the starting value: it can still be
            // chosen, but loses to a higher rank.
            var rank = graphic is null ? int.MinValue + 1 : _order.RankOf(graphic);
            // On equal ranks the later one collected wins: 3, 7, 7 gives the third.
            if (rank >= bestRank)
            {
                best = c;
                bestRank = rank;
            }
        }

        return best;
    }

    private sealed class EndOfFrame(InputQueue queue) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.AfterDestruction;

        public void Run(World world) => queue.EndFrame();
    }
}
