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

            try
            {
                return Xlib.XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            }
            finally
            {
                Xlib.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 raylib cannot open a window either.
            return false;
        }
    }
}
