/*
 * Stores the window size as one line such as 1280x720 in window.txt, which Save writes and Load
 * parses and range-checks, with unusable content reported as a warning and a null result.
 */
using System.Globalization;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>Remembers the window size between runs in a small text file beside the preferences.</summary>
internal sealed class WindowSizeStore(string? directory, PlatformLog log)
{
    /// <summary>
    /// A null directory turns storage off: Load returns null and Save does nothing, both without a
    /// warning.
    /// </summary>
    private string? FilePath => directory is null ? null : Path.Combine(directory, "window.txt");

    public (int Width, int Height)? Load()
    {
        try
        {
            if (FilePath is null || !File.Exists(FilePath))
            {
                return null;
            }

            // Trimming the parts drops the newline Save appends, so "1280x720\n" yields "1280" and
            // "720".
            var parts = InputFile.ReadAllText(FilePath).Split('x', StringSplitOptions.TrimEntries);
            // NumberStyles.None accepts digits only, so "-800x600" fails to parse, while "100x720"
            // parses but misses the minimum width of 120.
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                && w is >= 120 and <= 16384 && h is >= 200 and <= 16384)
            {
                return (w, h);
            }

            log.Warn($"Ignoring the remembered window size in {FilePath}: it is not WIDTHxHEIGHT.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not read the remembered window size: {e.Message}");
        }

        return null;
    }

    public void Save(int width, int height)
    {
        if (FilePath is null)
        {
            return;
        }

        // A non-null result is the error text; null means the write succeeded.
        if (AtomicFile.WriteAllText(FilePath, string.Create(CultureInfo.InvariantCulture, $"{width}x{height}\n")) is { } error)
        {
            log.Warn($"Could not remember the window size: {error}");
        }
    }
}
