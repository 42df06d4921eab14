namespace Twinline.Platform.Storage;

/// <summary>
/// The game's own folders under the XDG base directories. A relative value in one of the
/// variables is ignored (the XDG rules say so): it would depend on where the game was started.
/// </summary>
public static class XdgFolders
{
    public const string AppName = "twinline";

    /// <summary>Preferences, analytics, crash reports: $XDG_DATA_HOME/twinline.</summary>
    public static string Data(Func<string, string?>? environment = null)
        => Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), environment);

    /// <summary>What the game remembers about its own running, such as the window: $XDG_STATE_HOME/twinline.</summary>
    public static string State(Func<string, string?>? environment = null)
        => Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), environment);

    /// <summary>What can be made again at any time: $XDG_CACHE_HOME/twinline.</summary>
    public static string Cache(Func<string, string?>? environment = null)
        => Resolve("XDG_CACHE_HOME", ".cache", environment);

    /// <summary>The variable's folder when it is absolute, else the default under the home folder; with the game's name added.</summary>
    public static string Resolve(string variable, string underHome, Func<string, string?>? environment = null)
    {
        var value = (environment ?? Environment.GetEnvironmentVariable)(variable);
        var root = !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)
            ? value
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), underHome);
        return Path.Combine(root, AppName);
    }
}
