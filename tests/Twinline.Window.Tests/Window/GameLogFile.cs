namespace Twinline.Tests.Window;

/// <summary>The game's log file in a data folder, read while the game may still be writing it.</summary>
internal static class GameLogFile
{
    public static string PathIn(string dataDir) => Path.Combine(dataDir, "twinline.log");

    /// <summary>Empty while the file does not exist yet.</summary>
    public static string Read(string? dataDir)
    {
        if (dataDir is null || !File.Exists(PathIn(dataDir)))
        {
            return string.Empty;
        }

        using var stream = new FileStream(PathIn(dataDir), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The data folder a command line names with --data-dir, or null.</summary>
    public static string? DataDirOf(IEnumerable<string> args)
    {
        var list = args.ToList();
        var at = list.IndexOf("--data-dir");
        return at >= 0 && at + 1 < list.Count ? list[at + 1] : null;
    }
}
