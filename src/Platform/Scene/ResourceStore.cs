using Twinline.Platform.Storage;

namespace Twinline.Platform.Scene;

/// <summary>
/// Text resources shipped beside the executable ("map", "il8n/English") and templates
/// registered by path from the scene code.
/// </summary>
public sealed class ResourceStore(string root, PlatformLog log)
{
    private readonly Dictionary<string, GameObject> _templates = [];
    private readonly Dictionary<string, string> _overrides = [];

    public string Root { get; } = root;

    /// <summary>Serves <paramref name="path"/> from another file, e.g. a map given on the command line.</summary>
    public void Override(string path, string file) => _overrides[path] = file;

    /// <summary>The full path of a resource file, or null when the name would leave the folder.</summary>
    public string? PathOf(string path)
    {
        if (_overrides.TryGetValue(path, out var file))
        {
            return file;
        }

        var full = Path.GetFullPath(Path.Combine(Root, path));
        var rootFull = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The text of a resource, or null (with a log line) when it is missing or unreadable.</summary>
    public string? LoadText(string path)
    {
        var full = PathOf(path);
        if (full is null)
        {
            log.Error($"Resource '{path}' is outside the resource folder.");
            return null;
        }

        foreach (var candidate in new[] { full, full + ".txt" })
        {
            if (!File.Exists(candidate))
            {
                continue;
            }

            try
            {
                return InputFile.ReadAllText(candidate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Resource '{path}' could not be read: {e.Message}");
                return null;
            }
        }

        // Name the file looked for: a resource given on the command line lives outside the folder.
        log.Error(_overrides.ContainsKey(path) ? $"Resource '{path}' not found: no file {full}." : $"Resource '{path}' not found under {Root}.");
        return null;
    }

    public void RegisterTemplate(string path, GameObject template) => _templates[path] = template;

    public GameObject? LoadTemplate(string path) => _templates.GetValueOrDefault(path);
}
