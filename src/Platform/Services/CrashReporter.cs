using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Services;

/// <summary>
/// Writes each failure report as its own JSON file in the "crashes" folder of the data folder. With
/// automatic capture on it also records an unhandled exception before the process ends. The app
/// identifier it is initialised with is kept in memory only.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FolderName = "crashes";

    private readonly PlatformLog _log;
    private readonly object _gate = new();
    private int _sequence;
    private bool _capturing;

    public CrashReporter(World world)
        : this(DataFolder.Of(world), world.Log)
    {
    }

    public CrashReporter(string? dataDirectory, PlatformLog log)
    {
        _log = log;
        Directory = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
    }

    /// <summary>Where reports go; null when there is no data folder.</summary>
    public string? Directory { get; }

    /// <summary>When on, each report written is named in the platform log.</summary>
    public bool DebugMode { get; set; } = true;

    public string? AppId { get; private set; }

    public bool AutomaticCapture => _capturing;

    public void Initialise(string appId) => AppId = appId;

    public void EnableAutomaticCapture()
    {
        lock (_gate)
        {
            if (_capturing)
            {
                return;
            }

            _capturing = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        }
    }

    public void DisableAutomaticCapture()
    {
        lock (_gate)
        {
            if (!_capturing)
            {
                return;
            }

            _capturing = false;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }
    }

    /// <summary>Records a failure the game has caught; returns the file written, or null.</summary>
    public string? ReportException(string name, string message, string stackTrace)
        => Write("handled", name, message, stackTrace);

    /// <summary>Records what the runtime hands over for an unhandled exception.</summary>
    public string? RecordUnhandled(object exceptionObject)
    {
        var e = exceptionObject as Exception;
        return Write(
            "unhandled",
            e?.GetType().FullName ?? exceptionObject.GetType().FullName ?? "unknown",
            e?.Message ?? exceptionObject.ToString() ?? string.Empty,
            e?.ToString() ?? string.Empty);
    }

    public void Dispose() => DisableAutomaticCapture();

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args) => RecordUnhandled(args.ExceptionObject);

    private string? Write(string kind, string name, string message, string stackTrace)
    {
        if (Directory is null)
        {
            return null;
        }

        var now = DateTime.UtcNow;
        string path;
        lock (_gate)
        {
            _sequence++;
            path = Path.Combine(Directory, string.Create(CultureInfo.InvariantCulture, $"crash-{now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{_sequence}.json"));
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                writer.WriteStartObject();
                writer.WriteString("time", now.ToString("O", CultureInfo.InvariantCulture));
                writer.WriteString("version", Hosting.AppVersion.Version);
                writer.WriteString("kind", kind);
                writer.WriteString("name", name);
                writer.WriteString("message", message);
                writer.WriteString("trace", stackTrace);
                writer.WriteEndObject();
            }

            if (DebugMode)
            {
                _log.Info($"Crash report written to {path}.");
            }

            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Crash report could not be written to {Directory}: {e.Message}.");
            return null;
        }
    }
}
