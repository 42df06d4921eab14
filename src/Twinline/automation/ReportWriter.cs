using System.Text.Json;
using Twinline.Platform.Storage;

namespace Twinline.automation;

/// <summary>Writes the report whole or not at all: to a temporary file beside it, then renamed over it.</summary>
internal static class ReportWriter
{
    /// <summary>Null when written, else why not.</summary>
    public static string? Write(string path, RunReport report)
    {
        var full = Path.GetFullPath(path);
        try
        {
            AtomicFile.Write(full, JsonSerializer.SerializeToUtf8Bytes(report, RunReportJson.Default.RunReport));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The report could not be written to {full}: {e.Message}";
        }
    }
}
