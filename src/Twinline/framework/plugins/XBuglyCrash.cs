/*
 * Wraps a CrashReporter that is created on first use, by either Init or Report. Init switches
 * debug mode off, initialises the reporter with the Android id and then enables automatic capture;
 * the iOS id is only stored.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Services;

namespace Twinline.framework.plugins;

/// <summary>Crash reports through the local crash client, which also records unhandled failures.</summary>
public sealed class XBuglyCrash : ICrash
{
    private CrashReporter? m_reporter;

    public XBuglyCrash(string appIdForIOS, string appIdForAndroid)
    {
        AppIDForIOS = appIdForIOS;
        AppIDForAndroid = appIdForAndroid;
    }

    public string AppIDForIOS { get; }

    public string AppIDForAndroid { get; }

    internal CrashReporter? Reporter => m_reporter;

    public void Init()
    {
        var reporter = EnsureReporter();
        reporter.DebugMode = false;
        reporter.Initialise(AppIDForAndroid);
        reporter.EnableAutomaticCapture();
    }

    public void Report(string message, string exception) => EnsureReporter().ReportException("Bugly", message, exception);

    /// <summary>
    /// Binds to the world current at the first call and keeps that reporter afterwards, so a
    /// current world must exist by then.
    /// </summary>
    private CrashReporter EnsureReporter() => m_reporter ??= new CrashReporter(World.Current);
}
