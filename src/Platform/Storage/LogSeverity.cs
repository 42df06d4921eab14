/*
 * Grades log lines for PlatformLog's listeners; file and terminal text omit it.
 */
namespace Twinline.Platform.Storage;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}
