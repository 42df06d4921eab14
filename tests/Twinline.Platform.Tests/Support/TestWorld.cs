using Twinline.Platform.Hosting;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Tests.Support;

/// <summary>
/// What every test world shares: a world on the manual clock with a quiet log whose lines the
/// test reads, a folder of its own when asked for, and frames run the way the game runs them,
/// through the host with the headless frontend.
/// </summary>
public class TestWorld : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogSeverity Severity, string Text)> _lines = [];
    private readonly TempFolder? _folder;

    /// <param name="options">The world's options; its log is always this one.</param>
    /// <param name="ownFolder">Makes a folder for this world, removed afterwards.</param>
    /// <param name="keepDrawList">Builds each frame's draw list, so the test can read what would be on screen.</param>
    /// <param name="dataInFolder">The own folder is the world's data folder unless the options name one (false keeps preferences in memory).</param>
    public TestWorld(WorldOptions? options = null, bool ownFolder = false, bool keepDrawList = false, bool dataInFolder = true)
    {
        Log = new PlatformLog { ToConsole = false };
        Log.Written += (severity, text) =>
        {
            // Threaded timers log from other threads.
            lock (_gate)
            {
                _lines.Add((severity, text));
            }
        };
        options ??= new WorldOptions();
        if (ownFolder)
        {
            _folder = new TempFolder();
        }

        World = new World(options with { Log = Log, DataDirectory = options.DataDirectory ?? (dataInFolder ? _folder?.Path : null) });
        Frontend = new HeadlessFrontend(keepDrawList);
        Host = new GameHost(World, Frontend);
    }

    public World World { get; }

    public PlatformLog Log { get; }

    public GameHost Host { get; }

    public HeadlessFrontend Frontend { get; }

    /// <summary>What the last frame would have drawn (empty unless the draw list is kept).</summary>
    public DrawList DrawList => Frontend.DrawList;

    /// <summary>The world's own folder; fails when it was made without one.</summary>
    public string Folder => _folder?.Path ?? throw new InvalidOperationException("This test world has no folder of its own.");

    /// <summary>A file in the world's own folder.</summary>
    public string FileIn(string name) => Path.Combine(Folder, name);

    public IReadOnlyList<(LogSeverity Severity, string Text)> LogLines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public bool Logged(string fragment) => LogLines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Forgets what was logged so far (what setting up the test wrote).</summary>
    public void ClearLog()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    /// <summary>Runs whole frames through the host: input, the world's step, the GUI pass, drawing, the clock.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
            AfterFrame();
        }
    }

    /// <summary>Runs frames of the world's clock step for this many seconds (at 1/60 s a frame unless the clock says otherwise).</summary>
    public void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));

    /// <summary>Called after each frame <see cref="Step"/> runs, for a fixture that records what a frame left.</summary>
    protected virtual void AfterFrame()
    {
    }

    public virtual void Dispose()
    {
        World.Shutdown();
        Frontend.Dispose();
        _folder?.Dispose();
        GC.SuppressFinalize(this);
    }
}
