using System.Text.Json;
using Twinline.Platform.Storage;

namespace Twinline.automation;

/// <summary>Writes the report whole or not at all: to a temporary file beside it, then renamed over it.</summary>
internal static class ReportWriter
{
    /// <summary>
    /// Why the report could not be written to <paramref name="path"/>, found before the run: a
    /// folder, something that is not a file, a folder that does not exist (none is made), or a
    /// place that takes no new file. Null when it can be written.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (NoFollowFile.IsLink(full))
        {
            return $"{full} is a symbolic link, and the game writes through no link";
        }

        if (Directory.Exists(full))
        {
            return $"{full} is a folder; name a file for the report";
        }

        if (Path.Exists(full) && !NoFollowFile.IsFile(full))
        {
            return $"{full} is not a regular file";
        }

        if (folder is null || !Directory.Exists(folder))
        {
            return $"there is no folder {folder}";
        }

        // The report goes through a temporary file beside it: that file must be possible.
        var probe = full + ".tmp";
        try
        {
            NoFollowFile.WriteSynced(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{full} cannot be written ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>Null when written, else why not.</summary>
    public static string? Write(string path, RunReport report)
    {
        var full = Path.GetFullPath(path);
        if (CannotWrite(full) is { } reason)
        {
            return $"the report was not written: {reason}";
        }

        try
        {
            AtomicFile.Write(full, JsonSerializer.SerializeToUtf8Bytes(report, RunReportJson.Default.RunReport));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the report could not be written to {full}: {e.Message.TrimEnd('.')}";
        }
    }
}
