/*
 * Tags PlatformLog lines so that listeners can filter them by severity.
 */
namespace Twinline.Platform.Scene;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}
