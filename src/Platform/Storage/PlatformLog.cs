using System.Globalization;

namespace Twinline.Platform.Storage;

/// <summary>
/// The platform's log: lines go to the log file, to standard error when asked, and to any
/// listener (tests watch it). It never throws: a line the file cannot take (a full disk) is kept
/// in memory and written, in order, once the file takes lines again.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    /// <summary>About 4 KB of text a line.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>How much of the log is kept in memory while its file cannot be written; older lines go first.</summary>
    public const int MaxKeptCharacters = 256 * 1024;

    private const int RetryMilliseconds = 2000;

    private readonly object _gate = new();
    private readonly Queue<string> _kept = new();
    private LogFile? _file;
    private string? _filePath;
    private long _maxBytes;
    private long _retryAt;
    private int _keptCharacters;
    private int _lostLines;
    private bool _fileFailed;
    private int _saveFailures;

    /// <summary>Receives every line with its severity.</summary>
    public event Action<LogSeverity, string>? Written;

    /// <summary>When false nothing reaches standard error; the file and listeners still get every line.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>The clock a file that failed waits on before it is tried again; the system tick unless a test moves it.</summary>
    public Func<long> Milliseconds { get; init; } = () => Environment.TickCount64;

    /// <summary>The file lines are appended to, or null.</summary>
    public string? FilePath => _filePath;

    /// <summary>How many times something of the player's could not be saved (the screen says so once).</summary>
    public int SaveFailures => Volatile.Read(ref _saveFailures);

    /// <summary>Set once the screen has said that nothing can be saved, so a game built again does not say it twice.</summary>
    public bool SaveNoticeShown { get; set; }

    /// <summary>Lines waiting in memory for the file to take them again.</summary>
    public int KeptLines
    {
        get
        {
            lock (_gate)
            {
                return _kept.Count;
            }
        }
    }

    /// <summary>
    /// Appends every later line to <paramref name="path"/>. When it cannot be opened, or a write
    /// fails later, lines wait in memory and the file is tried again every two seconds.
    /// </summary>
    public void WriteToFile(string path, long maxBytes = FileRotation.MaxBytes)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _filePath = path;
            _maxBytes = maxBytes;
            var (file, error) = LogFile.Open(path, maxBytes);
            _file = file;
            if (error is not null)
            {
                FileFailed(path, error);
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
            ToTerminal(text + "\n");
            Emit(LogSeverity.Warning, text, console: false);
        }
    }

    /// <summary>
    /// Something the player keeps could not be saved (a full disk, a folder that takes no writes).
    /// The first time: an error line, and one line on the terminal that nothing can be saved; the
    /// files that fail after it are warnings, since they fail for the same reason.
    /// </summary>
    public void SaveFailed(string text)
    {
        lock (_gate)
        {
            var first = Interlocked.Increment(ref _saveFailures) == 1;
            Emit(first ? LogSeverity.Error : LogSeverity.Warning, text, ToConsole);
            if (first)
            {
                ToTerminal($"twinline: nothing can be saved now ({text.TrimEnd('.')}). The game plays on, keeps what it has and saves it when there is room again.\n");
            }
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
            // The last chance for lines kept while the file could not be written.
            if (_filePath is not null && (_kept.Count > 0 || _lostLines > 0))
            {
                _file ??= LogFile.Open(_filePath, _maxBytes).File;
                _ = _file is null ? null : WriteKept();
            }

            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    private void Emit(LogSeverity severity, string text, bool console)
    {
        text = Capped(text);
        var line = text.EndsWith('\n') ? text : text + "\n";
        if (console)
        {
            ToTerminal(line);
        }

        if (_filePath is not null)
        {
            ToFile(line);
        }

        Written?.Invoke(severity, text);
    }

    /// <summary>The line after every line kept before it; kept itself when the file does not take it.</summary>
    private void ToFile(string line)
    {
        if (_file is null && Milliseconds() >= _retryAt)
        {
            (_file, _) = LogFile.Open(_filePath!, _maxBytes);
            _retryAt = Milliseconds() + RetryMilliseconds;
        }

        if (_file is not null)
        {
            var error = WriteKept() ?? _file.Write(line);
            if (error is null)
            {
                _fileFailed = false;
                return;
            }

            _file.Dispose();
            _file = null;
            _retryAt = Milliseconds() + RetryMilliseconds;
            FileFailed(_filePath!, error);
        }

        Keep(line);
    }

    private string? WriteKept()
    {
        if (_lostLines > 0)
        {
            if (_file!.Write(string.Create(CultureInfo.InvariantCulture, $"[{_lostLines} older log lines were lost while the file could not be written]\n")) is { } lost)
            {
                return lost;
            }

            _lostLines = 0;
        }

        while (_kept.TryPeek(out var line))
        {
            if (_file!.Write(line) is { } error)
            {
                return error;
            }

            _kept.Dequeue();
            _keptCharacters -= line.Length;
        }

        return null;
    }

    private void Keep(string line)
    {
        _kept.Enqueue(line);
        _keptCharacters += line.Length;
        while (_keptCharacters > MaxKeptCharacters && _kept.TryDequeue(out var old))
        {
            _keptCharacters -= old.Length;
            _lostLines++;
        }
    }

    /// <summary>Said once until the file works again: its lines are kept meanwhile.</summary>
    private void FileFailed(string path, string error)
    {
        if (_fileFailed)
        {
            return;
        }

        _fileFailed = true;
        SaveFailed($"The log file {path} cannot be written ({error}); its lines are kept in memory until it can be.");
    }

    private static void ToTerminal(string text)
    {
        try
        {
            Console.Error.Write(text);
        }
        catch (IOException)
        {
            // A terminal gone away takes nothing; the log goes on without it.
        }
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
}
