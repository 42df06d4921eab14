using System.Globalization;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Scene;

/// <summary>
/// The platform's log: lines go to the log file, to standard error when asked, and to any
/// listener (tests watch it).
/// </summary>
public sealed class PlatformLog : IDisposable
{
    /// <summary>About 4 KB of text a line.</summary>
    public const int MaxLineLength = 4096;

    private readonly object _gate = new();
    private LogFile? _file;

    /// <summary>Receives every line with its severity.</summary>
    public event Action<LogSeverity, string>? Written;

    /// <summary>When false nothing reaches standard error; the file and listeners still get every line.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>The file lines are appended to, or null.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>
    /// Appends every later line to <paramref name="path"/>. When it cannot be opened, or a write
    /// fails later, the log says why once on standard error and carries on there.
    /// </summary>
    public void WriteToFile(string path, long maxBytes = FileRotation.MaxBytes)
    {
        var (file, error) = LogFile.Open(path, maxBytes);
        lock (_gate)
        {
            _file?.Dispose();
            _file = file;
            if (error is not null)
            {
                GiveUpFile($"cannot write the log file {path} ({error})");
            }
        }
    }

    public void Info(string text) => Write(LogSeverity.Info, text);

    public void Warn(string text) => Write(LogSeverity.Warning, text);

    public void Error(string text) => Write(LogSeverity.Error, text);

    /// <summary>A line the player sees on standard error even while the log keeps quiet; logged as a warning.</summary>
    public void Tell(string text)
    {
        lock (_gate)
        {
            Console.Error.WriteLine(text);
            Emit(LogSeverity.Warning, text, console: false);
        }
    }

    public void Write(LogSeverity severity, string text)
    {
        lock (_gate)
        {
            Emit(severity, text, ToConsole);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Emit(LogSeverity severity, string text, bool console)
    {
        text = Capped(text);
        var line = text.EndsWith('\n') ? text : text + "\n";
        if (console)
        {
            Console.Error.Write(line);
        }

        if (_file is not null && !_file.Write(line))
        {
            var path = _file.Path;
            _file.Dispose();
            _file = null;
            GiveUpFile($"the log file {path} can no longer be written");
            if (!console)
            {
                Console.Error.Write(line);
            }
        }

        Written?.Invoke(severity, text);
    }

    /// <summary>One call with a huge message must not make a huge line: the rest is cut, and the line says so.</summary>
    public static string Capped(string text)
    {
        if (text.Length <= MaxLineLength)
        {
            return text;
        }

        var keep = char.IsHighSurrogate(text[MaxLineLength - 1]) ? MaxLineLength - 1 : MaxLineLength;
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, keep)} [cut: {text.Length - keep} more characters]");
    }

    private void GiveUpFile(string why)
    {
        Console.Error.WriteLine($"{why}: log lines go to the terminal instead.");
        ToConsole = true;
    }
}
