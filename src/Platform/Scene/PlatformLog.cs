namespace Twinline.Platform.Scene;

/// <summary>
/// The platform's log: lines go to standard error and to any listener (tests watch it).
/// </summary>
public sealed class PlatformLog
{
    private readonly object _gate = new();

    /// <summary>Receives every line with its severity.</summary>
    public event Action<LogSeverity, string>? Written;

    /// <summary>When false nothing reaches standard error; listeners still hear every line.</summary>
    public bool ToConsole { get; set; } = true;

    public void Info(string text) => Write(LogSeverity.Info, text);

    public void Warn(string text) => Write(LogSeverity.Warning, text);

    public void Error(string text) => Write(LogSeverity.Error, text);

    public void Write(LogSeverity severity, string text)
    {
        lock (_gate)
        {
            if (ToConsole)
            {
                Console.Error.Write(text.EndsWith('\n') ? text : text + "\n");
            }

            Written?.Invoke(severity, text);
        }
    }
}
