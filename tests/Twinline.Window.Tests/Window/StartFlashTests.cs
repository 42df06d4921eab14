using System.Diagnostics;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using Twinline.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>
/// The first frames after the game's window appears, under a window manager and with a
/// remembered size (where a window once showed empty, then was moved and painted): the screen
/// file of an Xvfb of the test's own is read every few milliseconds from before the window comes.
/// </summary>
public partial class StartFlashTests(ITestOutputHelper output)
{
    // A colour the game never draws, on the desktop behind the window: what shows through an empty window.
    private const uint Desktop = 0xFF00FF;
    private const int Step = 16;

    [Fact]
    public void TheWindowAppearsWithItsFirstFrameDrawn()
    {
        if (VirtualDisplay.FindOnPath("openbox") is not { } openbox)
        {
            Assert.False(VirtualDisplay.InCi, "The start-up window test needs openbox in CI.");
            output.WriteLine("Not tested: openbox is not installed.");
            return;
        }

        using var folder = new TempFolder();
        var fb = Directory.CreateDirectory(folder.File("fb")).FullName;
        if (VirtualDisplay.StartWithFrameBuffer(fb, "1280x1400x24") is not var (server, name, _))
        {
            Assert.False(VirtualDisplay.InCi, "The start-up window test needs Xvfb in CI.");
            output.WriteLine("Not tested: no Xvfb.");
            return;
        }

        using var running = server;
        Process? manager = null;
        try
        {
            // The window manager clears the desktop as it starts: paint it afterwards.
            manager = Process.Start(new ProcessStartInfo(openbox) { Environment = { ["DISPLAY"] = name }, RedirectStandardError = true, RedirectStandardOutput = true });
            Thread.Sleep(1000);
            PaintDesktop(name);

            var data = Directory.CreateDirectory(folder.File("data")).FullName;
            File.WriteAllText(Path.Combine(data, "window.txt"), "700x1100+300+200\n");
            using var screen = MemoryMappedFile.CreateFromFile(Path.Combine(fb, "Xvfb_screen0"), FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = screen.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            var frame = new ScreenFile(view);
            using var game = new GameProcess(["--data-dir", data, "--frames", "240"], new Dictionary<string, string?> { ["DISPLAY"] = name }, data);

            // Every sample where something other than the desktop shows: the middle of what shows must be the game's.
            var firsts = new List<string>();
            var watch = Stopwatch.StartNew();
            while (!game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(40))
            {
                if (frame.Shown() is { } shown)
                {
                    if (firsts.Count < 5)
                    {
                        firsts.Add($"{watch.ElapsedMilliseconds} ms: {shown.Box} middle #{shown.Middle:x6}");
                    }

                    Assert.True(shown.Middle is not (Desktop or 0x000000 or 0xFFFFFF), $"The window showed #{shown.Middle:x6} at {shown.Box}:\n{string.Join('\n', firsts)}");
                    if (firsts.Count >= 5 && watch.Elapsed > TimeSpan.FromSeconds(1))
                    {
                        break;
                    }
                }

                Thread.Sleep(2);
            }

            output.WriteLine(string.Join('\n', firsts));
            Assert.True(firsts.Count > 0, "The window never showed:\n" + game.Output);
        }
        finally
        {
            if (manager is { HasExited: false })
            {
                manager.Kill();
            }

            manager?.Dispose();
            server.Kill();
        }
    }

    private static void PaintDesktop(string display)
    {
        var x = XOpenDisplay(display);
        Assert.True(x != 0, $"No connection to {display}");
        var root = XDefaultRootWindow(x);
        _ = XSetWindowBackground(x, root, Desktop);
        _ = XClearWindow(x, root);
        _ = XFlush(x);
        _ = XCloseDisplay(x);
    }

    /// <summary>The screen as Xvfb keeps it (XWD, 32 bits a pixel): what shows over the desktop, sampled every few pixels.</summary>
    private sealed class ScreenFile(MemoryMappedViewAccessor view)
    {
        private readonly int m_offset = (int)(Big(view, 0) + (Big(view, 76) * 12));
        private readonly int m_width = (int)Big(view, 16);
        private readonly int m_height = (int)Big(view, 20);
        private readonly int m_stride = (int)Big(view, 48);

        public ((int X0, int Y0, int X1, int Y1) Box, uint Middle)? Shown()
        {
            var (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, -1, -1);
            for (var y = 0; y < m_height; y += Step)
            {
                for (var x = 0; x < m_width; x += Step)
                {
                    if (Pixel(x, y) != Desktop)
                    {
                        (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    }
                }
            }

            // The pointer alone is no window.
            if (x1 - x0 < 100 || y1 - y0 < 100)
            {
                return null;
            }

            return ((x0, y0, x1, y1), Pixel((x0 + x1) / 2, (y0 + y1) / 2));
        }

        private uint Pixel(int x, int y) => view.ReadUInt32(m_offset + (y * m_stride) + (x * 4)) & 0xFFFFFF;

        private static uint Big(MemoryMappedViewAccessor view, long at)
        {
            var bytes = new byte[4];
            view.ReadArray(at, bytes, 0, 4);
            return ((uint)bytes[0] << 24) | ((uint)bytes[1] << 16) | ((uint)bytes[2] << 8) | bytes[3];
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetWindowBackground(nint display, nuint window, nuint pixel);

    [LibraryImport("libX11.so.6")]
    private static partial int XClearWindow(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
