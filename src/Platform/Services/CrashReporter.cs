using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Services;

/// <summary>
/// Writes each failure report as its own JSON file in the "crashes" folder of the data folder. With
/// automatic capture on it also records an unhandled exception before the process ends. The app
/// identifier it is initialised with is kept in memory only.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FolderName = "crashes";

    /// <summary>Reports kept; the oldest go when a new one is written.</summary>
    public const int MaxReports = 20;

    private readonly PlatformLog _log;
    private readonly SecretTexts _secrets;
    private readonly object _gate = new();
    private int _sequence;
    private bool _capturing;
    private bool _failing;

    public CrashReporter(World world)
        : this(DataFolder.Of(world), world.Log, SecretTexts.Of(world))
    {
    }

    /// <param name="secrets">Texts hidden in every report; a list of its own when null.</param>
    public CrashReporter(string? dataDirectory, PlatformLog log, SecretTexts? secrets = null)
    {
        _log = log;
        _secrets = secrets ?? new SecretTexts();
        Directory = dataDirectory is null ? null : Path.Combine(dataDirectory, FolderName);
    }

    /// <summary>Where reports go; null when there is no data folder.</summary>
    public string? Directory { get; }

    /// <summary>When on, each report written is named in the platform log.</summary>
    public bool DebugMode { get; set; } = true;

    public string? AppId { get; private set; }

    public bool AutomaticCapture => _capturing;

    public void Initialise(string appId)
    {
        AppId = appId;
        _secrets.Add(appId);
    }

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
            path = Path.Combine(Directory, string.Create(CultureInfo.InvariantCulture, $"crash-{now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{_sequence:D6}.json"));
        }

        try
        {
            NoFollowFile.CreateFolder(Directory);
            using (var stream = NoFollowFile.CreateNew(path))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                writer.WriteStartObject();
                writer.WriteString("time", now.ToString("O", CultureInfo.InvariantCulture));
                writer.WriteString("version", Hosting.AppVersion.Version);
                writer.WriteString("kind", kind);
                writer.WriteString("name", _secrets.Hide(name));
                writer.WriteString("message", _secrets.Hide(message));
                writer.WriteString("trace", _secrets.Hide(stackTrace));
                writer.WriteEndObject();
            }

            if (DebugMode)
            {
                _log.Info($"Crash report written to {path}.");
            }

            _failing = false;
            KeepNewest(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A report cut short by a full disk is no report: it goes, so it cannot pass for one.
            try
            {
                if (NoFollowFile.IsFile(path))
                {
                    File.Delete(path);
                }
            }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about it.
            }

            if (!_failing)
            {
                _failing = true;
                _log.SaveFailed($"A crash report could not be saved to {Directory}: {e.Message.TrimEnd('.')}.");
            }

            return null;
        }
    }

    // One report per crash, forever, would fill the folder: the oldest go (names start with the time).
    private void KeepNewest(string written)
    {
        var old = new DirectoryInfo(Directory!).GetFiles("crash-*.json")
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(MaxReports);
        foreach (var file in old)
        {
            if (file.FullName != written)
            {
                file.Delete();
            }
        }
    }
}
