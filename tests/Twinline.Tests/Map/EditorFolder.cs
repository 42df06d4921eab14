namespace Twinline.Tests.Map;

/// <summary>A private folder with a map file in it for one editor test.</summary>
internal sealed class EditorFolder : IDisposable
{
    public EditorFolder(string? map = null)
    {
        Directory.CreateDirectory(Path);
        if (map is not null)
        {
            File.WriteAllText(Map, map);
        }
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"twinline-editor-{Guid.NewGuid():N}");

    public string Map => System.IO.Path.Combine(Path, "map");

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
