/*
 * Opens its own short-lived connection to the X server, separate from raylib's, and closes it
 * before returning. Set looks up the atom under which windows record their process id, packs the
 * colour into a pixel value and hands both to Walk. Walk descends the window tree from the root,
 * asks PidOf for each child's owner and sets the background on those that match. The colour is an
 * attribute the server holds, so it outlasts the connection. Memory that Xlib hands back is
 * released in finally blocks.
 */
using System.Runtime.InteropServices;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Gives the process's own X windows a background colour before they are mapped: the server fills
/// a window with it the moment it appears, before the first frame reaches it, instead of leaving
/// the desktop showing through. raylib's handle is not the X window, so it is found by its process id.
/// </summary>
internal static partial class WindowBackground
{
    /// <summary>
    /// The X protocol's predefined atom for the CARDINAL type, which PidOf demands of the property.
    /// </summary>
    private const nuint PropertyCardinal = 6;

    public static void Set(int processId, Color colour)
    {
        try
        {
            // Zero selects the display named by the environment; a zero result means no server
            // answered.
            var display = Xlib.XOpenDisplay(0);
            if (display == 0)
            {
                return;
            }

            try
            {
                // The last argument asks only for an existing atom: zero means the server does not
                // know the name, so no window can carry the property.
                var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
                if (pidAtom != 0)
                {
                    // Packs 0xRRGGBB from channels in 0 to 1, cutting fractions: (1, 0.5, 0) gives
                    // 0xFF7F00.
                    var pixel = ((nuint)(colour.R * 255f) << 16) | ((nuint)(colour.G * 255f) << 8) | (nuint)(colour.B * 255f);
                    Walk(display, XDefaultRootWindow(display), pidAtom, (uint)processId, pixel, depth: 0);
                    _ = XFlush(display);
                }
            }
            finally
            {
                _ = Xlib.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 there is no X window to colour.
        }
    }

    private static void Walk(nint display, nuint window, nuint pidAtom, uint processId, nuint pixel, int depth)
    {
        // The root is walked at depth 0, so windows up to four levels below it are examined.
        if (depth > 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (PidOf(display, child, pidAtom) == processId)
                {
                    _ = XSetWindowBackground(display, child, pixel);
                }

                // Goes below matching windows too, so nested ones are also coloured.
                Walk(display, child, pidAtom, processId, pixel, depth + 1);
            }
        }
        finally
        {
            if (children != 0)
            {
                _ = XFree(children);
            }
        }
    }

    private static uint? PidOf(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, PropertyCardinal, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
        {
            return null;
        }

        try
        {
            // Xlib returns format 32 items as C longs, eight bytes each in a 64-bit Linux process,
            // hence the 64-bit read cut to 32 bits.
            return format == 32 && items == 1 ? (uint)Marshal.ReadInt64(data) : null;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport(Xlib.Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Xlib.Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib.Library)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(Xlib.Library)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int format, out nuint items, out nuint after, out nint data);

    [LibraryImport(Xlib.Library)]
    private static partial int XSetWindowBackground(nint display, nuint window, nuint pixel);

    [LibraryImport(Xlib.Library)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib.Library)]
    private static partial int XFree(nint data);
}
