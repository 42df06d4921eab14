using System.Runtime.InteropServices;
using Twinline.Platform.Input;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Left-button presses and releases as events, in order, from the X server's raw input (XInput 2)
/// on a connection of our own. raylib only shows the button's state once a frame, so a press
/// and its release inside one frame would vanish; these events keep it. Where there is no X
/// server or no XInput 2, <see cref="Open"/> returns null and the frame's state is all there is.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllDevices = 0;

    private readonly nint _display;
    private readonly int _opcode;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = Xlib.XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 0;
            if (Xlib.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Xlib.XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new EventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends every event of the tap button since the last call: true for a press, false for a release.</summary>
    public void Read(List<bool> into)
    {
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            var raw = (RawEvent*)cookie->Data;
            // Each physical press comes once from its own device (slave) and once through the
            // master pointer; count the device's.
            if (raw->DeviceId == raw->SourceId && raw->Detail == XButton(InputBindings.Platform.TapButton))
            {
                if (cookie->EvType == XIRawButtonPress)
                {
                    into.Add(true);
                }
                else if (cookie->EvType == XIRawButtonRelease)
                {
                    into.Add(false);
                }
            }

            XFreeEventData(_display, cookie);
        }
    }

    /// <summary>
    /// Where the pointer is on the screen now, from the server itself: raylib's own position can
    /// lag a press read here by a frame when the pointer moved just before it.
    /// </summary>
    public bool TryQueryPointer(out int rootX, out int rootY)
        => XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out rootX, out rootY, out _, out _, out _) != 0;

    public void Dispose() => Xlib.XCloseDisplay(_display);

    /// <summary>The X server numbers the buttons left, middle, right from 1.</summary>
    private static int XButton(PointerButton button) => button switch
    {
        PointerButton.Middle => 2,
        PointerButton.Right => 3,
        _ => 1,
    };

    [LibraryImport(Xlib.Library)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(Xlib.Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib.Library)]
    private static partial int XPending(nint display);

    [LibraryImport(Xlib.Library)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(Xlib.Library)]
    private static partial int XGetEventData(nint display, Cookie* cookie);

    [LibraryImport(Xlib.Library)]
    private static partial void XFreeEventData(nint display, Cookie* cookie);

    [LibraryImport(Xlib.Library)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>XGenericEventCookie.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    /// <summary>The head of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
