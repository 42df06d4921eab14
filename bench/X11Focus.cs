using System.Runtime.InteropServices;

namespace Twinline.Bench;

/// <summary>Takes the keyboard focus from every window of the display, as a click on another program would.</summary>
internal sealed partial class X11Focus : IDisposable
{
    private readonly nint _display;

    private X11Focus(nint display) => _display = display;

    public static X11Focus TakeAway()
    {
        var display = XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("No X display to take the focus on.");
        }

        // None with RevertToNone: no window has the focus until the bench gives it back.
        XSetInputFocus(display, 0, 0, 0);
        XFlush(display);
        return new X11Focus(display);
    }

    public void Dispose()
    {
        // PointerRoot: the focus follows the pointer again, onto the game's window.
        XSetInputFocus(_display, 1, 1, 0);
        XFlush(_display);
        XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, nint window, int revertTo, nint time);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
