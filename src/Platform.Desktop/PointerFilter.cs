using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Puts a frame's left-button events into the input queue as presses and releases at the pointer.
/// Nothing counts while the window is away, nor in the frame the focus comes back: the click that
/// brings the window back is not a tap, and neither is the release of a press that began then.
/// A press outside the letterboxed screen (on the bars) is not a tap either.
/// </summary>
public sealed class PointerFilter
{
    private bool _wasFocused = true;
    private bool _pressOpen;
    private bool _swallowRelease;

    /// <param name="events">This frame's button events in order: true a press, false a release.</param>
    /// <param name="buttonDown">Whether the button is down now.</param>
    /// <param name="at">The pointer in logical screen pixels.</param>
    public void Apply(IReadOnlyList<bool> events, bool focused, bool buttonDown, Vector2 at, InputQueue queue)
    {
        var live = focused && _wasFocused;
        _wasFocused = focused;
        if (!live)
        {
            _swallowRelease = buttonDown || (events.Count > 0 && events[^1]);
            _pressOpen = false;
            return;
        }

        queue.PointerPosition = at;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i])
            {
                _swallowRelease = false;
                if (Letterbox.Contains(at))
                {
                    queue.Press(at);
                    _pressOpen = true;
                }
            }
            else if (_swallowRelease)
            {
                _swallowRelease = false;
            }
            else if (_pressOpen)
            {
                queue.Release(at);
                _pressOpen = false;
            }
        }
    }
}
