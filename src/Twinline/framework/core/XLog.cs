/*
 * Turns log calls into stamped text lines and hands them to the running game's log, or to standard
 * error when no game is running. The public overloads all funnel into LogImpl, which asks IsLog
 * whether the level is open, builds the entry and picks the severity. The class holds no state
 * itself: filter and clock live in the current game's XFrameworkState, so opening or closing a
 * level affects that game alone.
 */
using System.Globalization;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.framework.core;

/// <summary>
/// The one logger: four levels switched at run time, each entry stamped with the time of day and
/// the frame number, written to the platform's log at the matching severity.
/// </summary>
public static class XLog
{
    /// <summary>The levels as bits of one filter.</summary>
    [Flags]
    public enum LogType
    {
        /// <summary>
        /// Each level needs a bit of its own, since the filter is masked bit by bit; All is their
        /// sum, 1 + 2 + 4 + 8 = 15.
        /// </summary>
        Debug = 1,
        Info = 2,
        Warn = 4,
        Error = 8,
        All = 15,
    }

    /// <summary>The wall clock used for the stamp in the game running on this thread; tests pin it.</summary>
    internal static Func<DateTime> Now
    {
        get => World.HasCurrent ? XFrameworkState.Current.Now : static () => DateTime.Now;
        set => XFrameworkState.Current.Now = value;
    }

    // Each game has its own filter; with no game running every level is open.
    public static void OpenLog(LogType logType) => XFrameworkState.Current.LogFilter |= (int)logType;

    /// <summary>
    /// Clears just the given bits: closing Warn (4) on a filter of 15 leaves 11.
    /// </summary>
    public static void CloseLog(LogType logType) => XFrameworkState.Current.LogFilter &= ~(int)logType;

    /// <summary>
    /// One shared bit is enough: with a filter of 12, Info (2) gives false but All (15) gives true.
    /// </summary>
    public static bool IsLog(LogType logType) => ((int)logType & (World.HasCurrent ? XFrameworkState.Current.LogFilter : (int)LogType.All)) != 0;

    public static void Debug(GameObject? context, string key, params object?[] values) => LogImpl(context, LogType.Debug, key, values);

    /// <summary>
    /// Overload resolution prefers this form when no values are passed, so braces in the message
    /// are never parsed.
    /// </summary>
    public static void Debug(GameObject? context, string message) => LogImpl(context, LogType.Debug, message, []);

    public static void Debug(string key, params object?[] values) => LogImpl(null, LogType.Debug, key, values);

    public static void Debug(string message) => LogImpl(null, LogType.Debug, message, []);

    public static void Info(GameObject? context, string key, params object?[] values) => LogImpl(context, LogType.Info, key, values);

    public static void Info(GameObject? context, string message) => LogImpl(context, LogType.Info, message, []);

    public static void Info(string key, params object?[] values) => LogImpl(null, LogType.Info, key, values);

    public static void Info(string message) => LogImpl(null, LogType.Info, message, []);

    public static void Warn(GameObject? context, string key, params object?[] values) => LogImpl(context, LogType.Warn, key, values);

    public static void Warn(GameObject? context, string message) => LogImpl(context, LogType.Warn, message, []);

    public static void Warn(string key, params object?[] values) => LogImpl(null, LogType.Warn, key, values);

    public static void Warn(string message) => LogImpl(null, LogType.Warn, message, []);

    public static void Error(GameObject? context, string key, params object?[] values) => LogImpl(context, LogType.Error, key, values);

    public static void Error(GameObject? context, string message) => LogImpl(context, LogType.Error, message, []);

    public static void Error(string key, params object?[] values) => LogImpl(null, LogType.Error, key, values);

    public static void Error(string message) => LogImpl(null, LogType.Error, message, []);

    private static void LogImpl(GameObject? context, LogType level, string text, object?[] values)
    {
        if (!IsLog(level))
        {
            return;
        }

        var tag = level switch
        {
            LogType.Debug => "<DEBUG>",
            LogType.Info => "<INFO>",
            LogType.Warn => "<WARN>",
            LogType.Error => "<ERROR>",
            _ => null,
        };
        // Only a single level has a tag; a combination of bits would be dropped here.
        if (tag is null)
        {
            return;
        }

        var hasWorld = World.HasCurrent;
        var frame = hasWorld ? Time.FrameCount : 0;
        // The text goes in as an argument, so its own placeholders survive this pass: "Load {0}"
        // at frame 12 becomes "-(09:05:07)-[12]:Load {0}".
        var stamp = string.Format(
            CultureInfo.InvariantCulture,
            "-({0})-[{1}]:{2}",
            Now().ToString("HH:mm:ss", CultureInfo.InvariantCulture),
            frame,
            text);

        // The message forms carry no values: their text is shown as written, braces and all.
        var entry = tag + stamp + "\n";
        // This second pass fills the caller's placeholders, so a key sent with values must be a
        // valid format string: literal braces doubled, no index past the last value.
        if (values.Length > 0)
        {
            entry = string.Format(CultureInfo.CurrentCulture, entry, values);
        }

        // Appended after formatting, so braces in an object's name are not parsed.
        if (context is not null)
        {
            entry = entry.TrimEnd('\n') + " (" + context.Name + ")\n";
        }

        if (!hasWorld)
        {
            Console.Error.Write(entry);
            return;
        }

        var log = World.Current.Log;
        switch (level)
        {
            case LogType.Warn:
                log.Warn(entry);
                break;
            case LogType.Error:
                log.Error(entry);
                break;
            // Debug shares the Info severity; only the tag tells them apart.
            default:
                log.Info(entry);
                break;
        }
    }
}
