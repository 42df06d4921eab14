using Twinline.Platform.Storage;

namespace Twinline;

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    public bool Headless { get; set; }

    public long? Frames { get; set; }

    public int Seed { get; set; } = Environment.TickCount;

    public bool SeedGiven { get; set; }

    public string? DataDir { get; set; }

    /// <summary>Log levels to open, as named on the command line (debug, info, warn, error, all).</summary>
    public List<string> LogLevels { get; } = [];

    public string? Screenshot { get; set; }

    public string? TapsFile { get; set; }

    public bool Autoplay { get; set; }

    public string? ReportFile { get; set; }

    public string? MapFile { get; set; }

    /// <summary>A kept run to play instead of the game (--replay FILE).</summary>
    public string? ReplayFile { get; set; }

    public string? Language { get; set; }

    public bool EditMap { get; set; }

    /// <summary>What followed --edit-map (a line number or "new"), or null for the first line.</summary>
    public string? EditMapValue { get; set; }

    /// <summary>The map line to edit, from 1; null for a new pattern (worked out from <see cref="EditMapValue"/> and the map).</summary>
    public int? EditMapLine { get; set; } = 1;

    public bool Help { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Shows the drawing test scene instead of the game (window tests; not in the usage text).</summary>
    public bool Demo { get; set; }

    /// <summary>Makes every path given absolute, so a later change of the working folder does not move them (a new path option belongs here).</summary>
    public void AnchorPaths()
    {
        static string? Full(string? path) => string.IsNullOrEmpty(path) ? path : Path.GetFullPath(path);
        DataDir = Full(DataDir);
        Screenshot = Full(Screenshot);
        TapsFile = Full(TapsFile);
        ReportFile = Full(ReportFile);
        MapFile = Full(MapFile);
        ReplayFile = Full(ReplayFile);
    }

    public string ResolveDataDir()
    {
        if (!string.IsNullOrEmpty(DataDir))
        {
            return Path.GetFullPath(DataDir);
        }

        return XdgFolders.Data();
    }

    /// <summary>The window's size and place: $XDG_STATE_HOME/twinline, or the folder --data-dir names.</summary>
    public string ResolveStateDir() => string.IsNullOrEmpty(DataDir) ? XdgFolders.State() : ResolveDataDir();

    /// <summary>What can be made again (start-up profile, drawn shapes): $XDG_CACHE_HOME/twinline, or the --data-dir folder.</summary>
    public string ResolveCacheDir() => string.IsNullOrEmpty(DataDir) ? XdgFolders.Cache() : ResolveDataDir();
}
