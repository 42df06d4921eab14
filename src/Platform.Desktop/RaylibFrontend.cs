using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Audio;
using Twinline.Platform.Hosting;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Desktop;

/// <summary>A resizable portrait window that shows the logical screen letterboxed.</summary>
public sealed class RaylibFrontend : IFrontend
{
    private readonly WindowSizeStore _sizes;
    private readonly DrawListBuilder _builder = new();
    private readonly ListPainter _painter;
    private readonly DesktopInput _input;
    private readonly DrawStats _stats;
    private readonly RepaintPolicy _repaint = new();

    private readonly DrawList _shown = new();
    private Occlusion _occlusion = new();
    private Occlusion _shownOcclusion = new();
    private readonly DrawList _nothing = new();
    private readonly Occlusion _nothingOcclusion = new();
    private readonly FramePacer _pacer = new();
    private readonly Action _topUpAudio;
    private IAudioDevice? _audio;
    private bool _open;
    private World? _lastWorld;
    private Letterbox _shownBox;
    private long _shownAt;
    private bool _hidden;

    /// <param name="dataDirectory">Where older builds kept the window file (moved to the state folder once).</param>
    /// <param name="fontPath">The TTF text is drawn with (its codepoints.txt beside it); raylib's own font when null or unreadable.</param>
    /// <param name="stateDirectory">Where the window's size and position are kept (the data folder when null).</param>
    /// <param name="cacheDirectory">Where what can be made again is kept (the ring shapes the last run drew).</param>
    /// <param name="iconPath">A PNG the window manager shows for the window; none when null or unreadable.</param>
    /// <param name="shownTitle">The title bar's text when it is not <paramref name="title"/>; the window's class stays <paramref name="title"/>.</param>
    public RaylibFrontend(string title, string? dataDirectory, PlatformLog log, int targetFps = 60, string? fontPath = null, string? stateDirectory = null, string? cacheDirectory = null, string? iconPath = null, string? shownTitle = null)
    {
        RaylibTraceLog.Attach(log);
        _sizes = new WindowSizeStore(stateDirectory ?? dataDirectory, dataDirectory, log);
        _painter = new ListPainter(fontPath, log, cacheDirectory);
        _stats = new DrawStats(log);
        // Hidden until its first frame is drawn: mapped before, a window manager shows it empty (the
        // desktop through it) at one place and size and then moves it, for a third of a second.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        _hidden = true;
        var remembered = _sizes.Load();
        // The window's class comes from the title it is made with: menus match it to their entry.
        Raylib.InitWindow(remembered?.Width ?? 540, remembered?.Height ?? 960, title);
        _open = Raylib.IsWindowReady();
        if (!_open)
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }

        if (shownTitle is not null)
        {
            Raylib.SetWindowTitle(shownTitle);
        }

        _input = new DesktopInput { ToggleFullScreen = ToggleFullScreen };
        if (!_input.SeesClicksWithinAFrame)
        {
            log.Info("No raw pointer events here: a click shorter than a frame may be missed.");
        }

        SetIcon(iconPath, log);

        // Escape belongs to the game (it opens the settings), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (remembered is null)
        {
            FitToMonitor();
        }
        else if (remembered is { X: { } x, Y: { } y } && OnSomeMonitor(x, y))
        {
            Raylib.SetWindowPosition(x, y);
        }

        // The frame is paced here, asleep until its deadline: raylib's own wait spins on the
        // clock for the end of every frame (about 0.04 of a core at 60 frames a second).
        Raylib.SetTargetFPS(0);
        FrameRate = targetFps;
        _topUpAudio = () => _audio?.Update();
    }

    /// <summary>Frames a second the loop keeps to (0: as fast as it can, as the bench measures).</summary>
    public int FrameRate { get; set; }

    private double FrameSeconds(World? world) => RepaintPolicy.FrameSeconds(world?.Application.IsHeld == true, FrameRate);

    public bool ShouldClose => !_open || Raylib.WindowShouldClose();

    public Letterbox Letterbox => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>What the last frame drew, in screen pixels.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Paints still and covered frames too (not held ones): what a painted frame costs, for the bench.</summary>
    public bool PaintsEveryFrame
    {
        get => _repaint.PaintsEveryFrame;
        set => _repaint.PaintsEveryFrame = value;
    }

    /// <summary>How many frames have been painted (a still or held frame is not painted again).</summary>
    public long PaintedFrames { get; private set; }

    /// <summary>Managed bytes the painting itself allocated in steady frames so far (the frame's game work apart).</summary>
    public long PaintingBytes => _stats.SteadyBytes;

    /// <summary>Whether a modal panel standing still comes from its layer (the bench sets it against drawing it each frame).</summary>
    public bool ReusesPanels
    {
        get => _painter.ReusesPanels;
        set => _painter.ReusesPanels = value;
    }

    /// <summary>Painted frames whose modal panel came from its layer, drawn once while it stood still.</summary>
    public long PanelFramesReused => _painter.PanelFramesReused;

    /// <summary>True when the game's font could not be used and raylib's own draws the text.</summary>
    public bool UsesFallbackFont => _painter.UsesFallbackFont;

    public void PollEvents(World world)
    {
        world.Application.SetPaused(Raylib.IsWindowMinimized());
        world.Application.SetFocus(Raylib.IsWindowFocused());
        _input.Read(world, Letterbox);
    }

    public void Render(World world)
    {
        var audio = _audio = world.Get<IAudioDevice>();
        audio?.Update();
        _lastWorld = world;
        _builder.Metrics = _painter.Metrics;
        if (_painter.GlyphsChanged)
        {
            // What was shown drew them as "?": the next frame is painted even if its list is the same.
            _painter.GlyphsChanged = false;
            _shown.Clear();
        }

        _builder.Build(world, DrawList);
        var box = Letterbox;
        var since = Stopwatch.GetElapsedTime(_shownAt).TotalSeconds;
        _occlusion.Analyse(DrawList);
        var look = _repaint.Compare(DrawList, _occlusion, _shown, _shownOcclusion, box == _shownBox);
        if (RepaintPolicy.Rests(look, world.Application.IsHeld, since))
        {
            // A frame not drawn: window events are still read, and the loop keeps its pace with the CPU at rest.
            Raylib.PollInputEvents();
            _pacer.Wait(FrameSeconds(world), _topUpAudio);
            return;
        }

        Present(world, box, capture: null);
        _pacer.Wait(FrameSeconds(world), _topUpAudio);
    }

    /// <summary>
    /// The floor a frame can reach in this window: the game's own clear, bars and present with
    /// nothing in the draw list, paced as a game frame is. The bench sets the game against it.
    /// </summary>
    public void PresentNothing()
    {
        _nothingOcclusion.Analyse(_nothing);
        Raylib.BeginDrawing();
        _painter.Paint(_nothing, _nothingOcclusion, Letterbox, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Raylib.EndDrawing();
        _pacer.Wait(FrameSeconds(null));
    }

    /// <summary>Windowed and borderless full screen, back and forth (F11, Alt+Enter).</summary>
    public static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Draws one more frame of the world and captures it before it is presented.</summary>
    public bool Screenshot(string path)
    {
        if (_lastWorld is null)
        {
            return false;
        }

        _occlusion.Analyse(DrawList);
        var saved = Present(_lastWorld, Letterbox, path);

        // Whether ours was written or not: a press leaves one picture, or none.
        RemoveRaylibsOwnCapture();
        return saved;
    }

    /// <summary>
    /// raylib's own F12 capture is compiled in and cannot be switched off: it has just written the
    /// same frame as screenshot000.png and up into the working folder. Ours stands, so one press
    /// leaves one picture.
    /// </summary>
    private static void RemoveRaylibsOwnCapture()
    {
        try
        {
            var recent = DateTime.UtcNow.AddSeconds(-5);
            foreach (var file in Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot???.png"))
            {
                if (File.GetLastWriteTimeUtc(file) >= recent)
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left behind costs a file, not the player's picture.
        }
    }

    /// <summary>Paints the frame's draw list and shows it (capturing it first when asked).</summary>
    private bool Present(World world, Letterbox box, string? capture)
    {
        Raylib.BeginDrawing();
        _stats.Begin();
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _painter.Paint(DrawList, _occlusion, box, window, DrawList.CapturedCount);
        _stats.End(world.Time.FrameCount);

        // A notice ("Screenshot saved") is painted after the capture: the picture never holds it.
        var saved = capture is not null && Capture(capture);
        _painter.PaintRest(DrawList, _occlusion, box, window, DrawList.CapturedCount);
        Raylib.EndDrawing();
        if (_hidden)
        {
            // Shown with its first frame, and that frame drawn again into the mapped window.
            _hidden = false;
            WindowBackground.Set(Environment.ProcessId, _occlusion.Background ?? ListPainter.BarColor);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.BeginDrawing();
            _painter.Paint(DrawList, _occlusion, box, window);
            Raylib.EndDrawing();
        }

        PaintedFrames++;
        DrawList.CopyTo(_shown);
        (_shownOcclusion, _occlusion) = (_occlusion, _shownOcclusion);
        _shownBox = box;
        _shownAt = Stopwatch.GetTimestamp();
        return saved;
    }

    private static bool Capture(string path)
    {
        // The back buffer still holds this frame (after the swap it would be undefined),
        // but raylib batches draws: flush them into it first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }

            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _stats.Report();
        _painter.Dispose();
        _input.Dispose();
        if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized())
        {
            var at = Raylib.GetWindowPosition();
            _sizes.Save(new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y));
        }

        Raylib.CloseWindow();
        _open = false;
    }

    private static void SetIcon(string? path, PlatformLog log)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            Storage.InputFile.Check(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"No window icon: {e.Message}");
            return;
        }

        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            log.Warn($"No window icon: {path} is not a readable PNG.");
            return;
        }

        // The window manager wants 8-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>A remembered top left corner counts only while some monitor still shows it.</summary>
    private static bool OnSomeMonitor(int x, int y)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(m) && y < origin.Y + Raylib.GetMonitorHeight(m))
            {
                return true;
            }
        }

        return false;
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0)
        {
            return;
        }

        var height = (int)(monitorHeight * 0.85f);
        var width = height * Screen.Width / Screen.Height;
        Raylib.SetWindowSize(width, height);
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        Raylib.SetWindowPosition(Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2));
    }
}
