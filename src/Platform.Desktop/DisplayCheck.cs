namespace Twinline.Platform.Desktop;

/// <summary>
/// Whether a window can open here at all. raylib crashes inside its window set-up when there is
/// no X server, when nothing answers on DISPLAY or when the server has no GLX; asking the server
/// first costs a few milliseconds. raylib's library speaks X11 only, so a Wayland session alone
/// does not count.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run it in a desktop session or with --headless";

    private static nint s_held;

    /// <summary>True when a window can open; the connection asked through stays open until <see cref="Release"/>.</summary>
    public static bool CanOpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            var display = Xlib.XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            if (Xlib.XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                Xlib.XCloseDisplay(display);
                return false;
            }

            // Kept open until the window is: a bare X server (Xvfb) resets when its last client
            // leaves and refuses connections meanwhile, and raylib crashes when its own is refused.
            s_held = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 raylib cannot open a window either.
            return false;
        }
    }

    /// <summary>Closes the connection <see cref="CanOpenWindow"/> kept, once the window has its own (or failed to).</summary>
    public static void Release()
    {
        if (s_held != 0)
        {
            Xlib.XCloseDisplay(s_held);
            s_held = 0;
        }
    }
}
