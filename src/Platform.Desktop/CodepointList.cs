using System.Globalization;

namespace Twinline.Platform.Desktop;

/// <summary>A font's list of codepoints beside it: one decimal number a line, anything else skipped.</summary>
internal static class CodepointList
{
    /// <exception cref="IOException">The list cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The list may not be read.</exception>
    public static void ReadInto(string path, ISet<int> codepoints)
    {
        foreach (var line in File.ReadLines(path))
        {
            if (int.TryParse(line.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var cp) && cp > 0)
            {
                codepoints.Add(cp);
            }
        }
    }
}
