using Twinline.framework.core;
using Twinline.Platform.Storage;

namespace Twinline.game.map.editor;

/// <summary>The map file as the editor sees it: its lines, and how many patterns each obstacle count has.</summary>
internal static class MapLines
{
    /// <summary>The file's lines without the empty ones at its end; a missing file has none.</summary>
    public static (List<string> Lines, string? Error) Read(string path)
    {
        try
        {
            var lines = File.Exists(path) ? InputFile.ReadAllText(path).SplitLines().ToList() : [];
            while (lines.Count > 0 && lines[^1].Length == 0)
            {
                lines.RemoveAt(lines.Count - 1);
            }

            return (lines, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ([], e.Message.TrimEnd('.'));
        }
    }

    /// <summary>The obstacle count the game groups a line by, or null for a line that does not read or has no count.</summary>
    public static int? Obstacles(string line)
        => line.Length > 0 && EditorSession.Read(line).Pattern is { ShapeCount: > 0 } p ? p.ShapeCount : null;

    /// <summary>How many lines of each obstacle count there are.</summary>
    public static int InGroup(IEnumerable<string> lines, int obstacles) => lines.Count(l => Obstacles(l) == obstacles);
}
