using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// Turns the frame's input into taps and clicks: a press taps the tap target of the front-most
/// element under the pointer, a press and release on the same button clicks it, the confirm action
/// presses the focused button or else the top screen's main control, the focus actions move the
/// focus ring, and any other action clicks the front-most shown button that answers it.
/// </summary>
public sealed class InputDispatcher : IFrameSystem
{
    // Room for a crowded screen from the start: a tap must not grow them in the middle of play.
    private readonly List<Graphic> _hits = new(64);
    private readonly List<Component> _controls = new(64);
    private readonly DrawOrderIndex _order = new();
    private readonly Func<Vector2, Component?> _handlerAt;
    private Button? _pressedButton;

    public InputDispatcher() => _handlerAt = HandlerAt;

    public InputQueue Queue { get; } = new();

    public FocusNavigator Focus { get; } = new();

    /// <summary>Whether Tab and the arrows move the focus ring; an editor that uses them for itself turns this off.</summary>
    public bool FocusKeys { get; set; } = true;

    public FramePhase Phase => FramePhase.Input;

    public static InputDispatcher Install(World world)
    {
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
            _pressedButton = null;
            return;
        }

        // Indexed: a foreach over the read-only views would box an enumerator every frame.
        var pointer = Queue.Pointer;
        for (var i = 0; i < pointer.Count; i++)
        {
            var e = pointer[i];
            if (e.Pressed)
            {
                OnPress(e);
            }
            else
            {
                OnRelease(e);
            }
        }

        var actions = Queue.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            OnAction(world, actions[i]);
        }
    }

    private void OnPress(PointerEvent e)
    {
        _pressedButton = null;
        Focus.Clear();
        switch (HandlerAt(e.Position))
        {
            case TapTarget tap:
                tap.Tap(e.Position);
                break;
            case Button button:
                _pressedButton = button;
                break;
        }
    }

    private void OnRelease(PointerEvent e)
    {
        var pressed = _pressedButton;
        _pressedButton = null;
        if (pressed is not null && pressed.IsActiveAndEnabled && HandlerAt(e.Position) == pressed)
        {
            pressed.Click();
        }
    }

    /// <summary>
    /// The control that takes the pointer at a point: the front-most element there decides, and
    /// the control is on it or on one of its parents (a button's icon clicks the button). An element
    /// with no control, such as a panel's background, blocks whatever lies behind it.
    /// </summary>
    private Component? HandlerAt(Vector2 position)
    {
        UiRaycaster.RaycastAll(position, _hits);
        if (_hits.Count == 0)
        {
            return null;
        }

        for (var t = _hits[0].Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<TapTarget>() is { IsActiveAndEnabled: true } tap)
            {
                return tap;
            }

            if (go.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
            {
                return button.Interactable ? button : null;
            }
        }

        return null;
    }

    private void OnAction(World world, InputAction action)
    {
        if (action.MovesFocus)
        {
            if (FocusKeys)
            {
                Focus.Move(world, action, _handlerAt);
            }

            return;
        }

        if (action == InputAction.Confirm)
        {
            Confirm(world);
            return;
        }

        _order.Build(world);
        if (FrontMost(world, c => c is Button { Interactable: true } b && b.Answers(action)) is Button answering)
        {
            answering.Click();
        }
    }

    private void Confirm(World world)
    {
        if (Focus.Current(world, _handlerAt) is { } focused)
        {
            focused.Click();
            return;
        }

        _order.Build(world);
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
            var rank = graphic is null ? int.MinValue + 1 : _order.RankOf(graphic);
            if (rank >= bestRank)
            {
                best = c;
                bestRank = rank;
            }
        }

        return best;
    }

    /// <summary>Clears the frame's input, in held frames too: input that arrives while held is dropped, not replayed later.</summary>
    private sealed class EndOfFrame(InputQueue queue) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.EndOfFrame;

        public void Run(World world) => queue.EndFrame();
    }
}
