using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>
/// raylib's own trace lines go to our log instead of standard output. Only warnings and errors
/// are let through; its start-up chatter is not worth a line.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static PlatformLog? s_log;

    /// <summary>Call before any other raylib call: lines from then on reach <paramref name="log"/>.</summary>
    public static void Attach(PlatformLog log)
    {
        s_log = log;
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>The line as it goes to the log, or null for one below a warning.</summary>
    internal static (LogSeverity Severity, string Line)? Entry(int level, string message) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => (LogSeverity.Warning, "raylib: " + message),
        TraceLogLevel.Error or TraceLogLevel.Fatal => (LogSeverity.Error, "raylib: " + message),
        _ => null,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (s_log is { } log && Entry(level, Logging.GetLogMessage((nint)text, (nint)args)) is { } entry)
            {
                log.Write(entry.Severity, entry.Line);
            }
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a lost trace line is the lesser harm.
        }
    }
}
