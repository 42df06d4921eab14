using Twinline.Platform.Scene;

namespace Twinline.Platform.Services;

/// <summary>The folder a world keeps its files in, the one beside its preferences.</summary>
public static class DataFolder
{
    /// <summary>Null when the world keeps its preferences in memory only.</summary>
    public static string? Of(World world)
    {
        var file = world.Preferences.FilePath;
        return file is null ? null : Path.GetDirectoryName(file);
    }
}
