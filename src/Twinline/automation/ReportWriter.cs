using System.Text.Json;

namespace Twinline.automation;

/// <summary>Writes the report whole or not at all: to a temporary file beside it, then renamed over it.</summary>
internal static class ReportWriter
{
    /// <summary>Null when written, else why not.</summary>
    public static string? Write(string path, RunReport report)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(report, RunReportJson.Default.RunReport));
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            return $"The report could not be written to {full}: {e.Message}";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to lose: the report itself was never replaced.
        }
    }
}
