using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// The button the pad's D-pad, Tab or the arrow keys point at, among the buttons a click could
/// reach now (so never one behind a panel), with a ring drawn around it. A pointer press hides it.
/// </summary>
public sealed class FocusNavigator
{
    private const float RingMargin = 14f;

    private readonly List<Button> _buttons = [];
    private readonly List<Vector2> _centres = [];
    private GameObject? _ring;

    public Button? Focused { get; private set; }

    /// <summary>The focused button if it can still be clicked where it is; the focus is dropped otherwise.</summary>
    public Button? Current(World world, Func<Vector2, Component?> handlerAt)
    {
        if (Focused is not null)
        {
            Collect(world, handlerAt);
            if (!_buttons.Contains(Focused))
            {
                Clear();
            }
        }

        return Focused;
    }

    public void Move(World world, InputAction action, Func<Vector2, Component?> handlerAt)
    {
        Collect(world, handlerAt);
        if (_buttons.Count == 0)
        {
            Clear();
            return;
        }

        var at = Focused is null ? -1 : _buttons.IndexOf(Focused);
        var next = at < 0 ? First() : Next(at, action);
        Focus(world, _buttons[next]);
    }

    private int Next(int at, InputAction action)
    {
        if (action == InputAction.FocusNext)
        {
            return (at + 1) % _buttons.Count;
        }

        if (action == InputAction.FocusPrevious)
        {
            return (at + _buttons.Count - 1) % _buttons.Count;
        }

        return action == InputAction.FocusUp ? Nearest(at, Vector2.UnitY)
            : action == InputAction.FocusDown ? Nearest(at, -Vector2.UnitY)
            : action == InputAction.FocusLeft ? Nearest(at, -Vector2.UnitX)
            : action == InputAction.FocusRight ? Nearest(at, Vector2.UnitX)
            : at;
    }

    public void Clear()
    {
        Focused = null;
        if (_ring is { IsDestroyed: false })
        {
            _ring.SetActive(false);
        }
    }

    /// <summary>The reachable buttons in reading order: top to bottom, then left to right.</summary>
    private void Collect(World world, Func<Vector2, Component?> handlerAt)
    {
        _buttons.Clear();
        _centres.Clear();
        var all = new List<Button>();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(all, includeInactive: false);
        }

        var found = new List<(Button Button, Vector2 Centre)>();
        foreach (var button in all)
        {
            if (button.IsActiveAndEnabled && button.Interactable && button.Graphic is { } graphic
                && ScreenPlacement.Centre(graphic) is { } centre && handlerAt(centre) == button)
            {
                found.Add((button, centre));
            }
        }

        foreach (var (button, centre) in found.OrderByDescending(f => MathF.Round(f.Centre.Y)).ThenBy(f => f.Centre.X))
        {
            _buttons.Add(button);
            _centres.Add(centre);
        }
    }

    /// <summary>The default button when there is one, else the first in reading order.</summary>
    private int First()
    {
        var index = _buttons.FindIndex(b => b.IsDefault);
        return index < 0 ? 0 : index;
    }

    /// <summary>The closest button in a direction, favouring the ones straight ahead; the same one when none lies that way.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        var best = from;
        var bestCost = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var d = _centres[i] - _centres[from];
            var ahead = Vector2.Dot(d, direction);
            if (i == from || ahead <= 1f)
            {
                continue;
            }

            var aside = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var cost = ahead + (2f * aside);
            if (cost < bestCost)
            {
                best = i;
                bestCost = cost;
            }
        }

        return best;
    }

    /// <summary>Puts the ring on a button, as a screen that opens with a known answer under Enter does.</summary>
    public void Focus(World world, Button button)
    {
        Focused = button;
        if (_ring is null || _ring.IsDestroyed)
        {
            _ring = world.CreateObject("FocusRing", button.Transform, rect: true);
            var image = _ring.AddComponent<Image>();
            image.Shape = ImageShape.RoundedBox;
            image.Color = Color.Clear;
            image.Outline = Color.Rgb(250, 204, 21);
            image.OutlineWidth = 8f;
            image.RaycastTarget = false;
        }
        else
        {
            _ring.Transform.SetParent(button.Transform, worldPositionStays: false);
        }

        var rect = button.GameObject.RectTransform;
        _ring.RectTransform.Size = rect.Size + new Vector2(2f * RingMargin, 2f * RingMargin);
        _ring.RectTransform.Pivot = rect.Pivot;
        _ring.Transform.LocalPosition = new Vector3((rect.Pivot - new Vector2(0.5f, 0.5f)) * (2f * RingMargin), 0f);
        if (_ring.GetComponent<Image>() is { } ring && button.Graphic is Image { Shape: ImageShape.RoundedBox } shape)
        {
            ring.CornerRadius = shape.CornerRadius + RingMargin;
        }

        _ring.SetActive(true);
        _ring.Transform.SetAsLastSibling();
    }
}
