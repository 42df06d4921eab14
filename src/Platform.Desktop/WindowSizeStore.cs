/*
 * Keeps one small text file in step with a WindowPlacement: Save writes the form that Parse reads
 * back. Load first lets MoveOldFile bring over an older file, then reads and checks the result, so
 * the move happens only through Load. I/O and access errors on these paths become log warnings,
 * and the caller sees null or a Save without effect. Nothing is cached, so each Load reads the
 * disk again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Remembers the window's size and position between runs in window.txt ("540x960+100+40") in the
/// state folder. A file left in the data folder by an older build is moved there on first use.
/// </summary>
public sealed partial class WindowSizeStore(string? stateDirectory, string? oldDirectory, PlatformLog log)
{
    public const string FileName = "window.txt";

    /// <summary>
    /// Null without a state folder; Load then returns null and Save does nothing.
    /// </summary>
    private string? FilePath => stateDirectory is null ? null : Path.Combine(stateDirectory, FileName);

    /// <summary>
    /// Null covers a missing, malformed or unreadable file alike; only the last two log a warning.
    /// </summary>
    public WindowPlacement? Load()
    {
        try
        {
            MoveOldFile();
            if (FilePath is null || !File.Exists(FilePath))
            {
                return null;
            }

            if (Parse(InputFile.ReadAllText(FilePath)) is { } placement)
            {
                return placement;
            }

            log.Warn($"Ignoring the remembered window size in {FilePath}: it is not WIDTHxHEIGHT or WIDTHxHEIGHT+X+Y.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not read the remembered window size: {e.Message}");
        }

        return null;
    }

    public void Save(WindowPlacement placement)
    {
        if (FilePath is null)
        {
            return;
        }

        // A position is written only when both coordinates are known. The format forces a sign,
        // since the sign is what separates the numbers: X 100 and Y -40 give "540x960+100-40", and
        // zero gives "+0".
        var text = placement is { X: { } x, Y: { } y }
            ? string.Create(CultureInfo.InvariantCulture, $"{placement.Width}x{placement.Height}{x:+0;-0}{y:+0;-0}\n")
            : string.Create(CultureInfo.InvariantCulture, $"{placement.Width}x{placement.Height}\n");
        if (AtomicFile.WriteAllText(FilePath, text) is { } error)
        {
            log.Warn($"Could not remember the window size: {error}");
        }
    }

    public static WindowPlacement? Parse(string text)
    {
        var m = PlacementPattern().Match(text.Trim());
        if (!m.Success
            || !int.TryParse(m.Groups["w"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(m.Groups["h"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 120 or > 16384 || h is < 200 or > 16384)
        {
            return null;
        }

        // The pattern takes x and y together or not at all, so testing x is enough.
        if (!m.Groups["x"].Success)
        {
            return new WindowPlacement(w, h);
        }

        // A position beyond 65536 either way rejects the whole text, size included:
        // "540x960+70000+0" gives null.
        return int.TryParse(m.Groups["x"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(m.Groups["y"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y)
            && Math.Abs(x) <= 65536 && Math.Abs(y) <= 65536
            ? new WindowPlacement(w, h, x, y)
            : null;
    }

    /// <summary>The data folder's window file moves to the state folder once; one already there wins.</summary>
    private void MoveOldFile()
    {
        if (oldDirectory is null || FilePath is null || Path.GetFullPath(oldDirectory) == Path.GetFullPath(stateDirectory!))
        {
            return;
        }

        var old = Path.Combine(oldDirectory, FileName);
        // Checking the target first also makes later calls do nothing once the file has moved.
        if (!File.Exists(old) || File.Exists(FilePath))
        {
            return;
        }

        // Caught here rather than in Load, so a failed move still lets Load carry on to its own
        // check for the file.
        try
        {
            Directory.CreateDirectory(stateDirectory!);
            File.Move(old, FilePath);
            log.Info($"The remembered window size moved from {old} to {FilePath}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Could not move the remembered window size to {FilePath}: {e.Message}");
        }
    }

    [GeneratedRegex(@"^(?<w>\d{1,5})\s*x\s*(?<h>\d{1,5})(?:(?<x>[+-]\d{1,6})(?<y>[+-]\d{1,6}))?$")]
    private static partial Regex PlacementPattern();
}
