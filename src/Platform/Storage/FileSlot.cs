namespace Twinline.Platform.Storage;

/// <summary>
/// One file written by a <see cref="FileWriter"/>. A content handed over replaces one still
/// waiting (only the newest matters), and no older content is ever written after a newer one,
/// whichever thread writes it. What became of the writes is told on the owner's thread when it
/// asks (<see cref="TakeOutcome"/>), so it can log and retry as it would for a write of its own.
/// </summary>
public sealed class FileSlot
{
    private readonly FileWriter _writer;

    // One write of this file at a time: the writer's thread, or a caller that must write now.
    private readonly object _fileGate = new();

    // Under the writer's gate.
    private byte[] _waiting = new byte[4096];
    private int _waitingLength;
    private long _waitingNumber;
    private bool _queued;
    private bool _inFlight;
    private long _handed;
    private bool _hasOutcome;
    private string? _error;
    private FileStamp? _stamp;

    // Under the file gate.
    private byte[] _written = new byte[4096];
    private long _writtenNumber;

    internal FileSlot(FileWriter writer, string path) => (_writer, Path) = (writer, path);

    public string Path { get; }

    /// <summary>The stamp of the file as the last write that succeeded left it (null before one): a reader can tell its own content from someone else's.</summary>
    public FileStamp? Stamp
    {
        get
        {
            lock (_writer.Gate)
            {
                return _stamp;
            }
        }
    }

    /// <summary>A content handed over is not yet on disk, or has not yet been told as failed: the file may be anywhere between old and new.</summary>
    public bool Busy
    {
        get
        {
            lock (_writer.Gate)
            {
                return _queued || _inFlight;
            }
        }
    }

    /// <summary>Copies the bytes and has them written soon; the buffer grows only for a content larger than any before.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        bool stopped;
        lock (_writer.Gate)
        {
            if (_waiting.Length < bytes.Length)
            {
                _waiting = new byte[Math.Max(bytes.Length, _waiting.Length * 2)];
            }

            bytes.CopyTo(_waiting);
            _waitingLength = bytes.Length;
            _waitingNumber = ++_handed;
            stopped = _writer.Stopped;
            if (!_queued && !stopped)
            {
                _queued = true;
                _writer.Enqueue(this);
            }
        }

        if (stopped)
        {
            // After the writer's last write (the game is closing): on this thread, so nothing is lost.
            WriteWaiting();
        }
    }

    /// <summary>
    /// Writes the bytes before returning (a quit's last flush) and drops a content still waiting,
    /// which is older. Throws as <see cref="AtomicFile.Write"/> does.
    /// </summary>
    public void WriteNow(ReadOnlySpan<byte> bytes)
    {
        long number;
        lock (_writer.Gate)
        {
            number = ++_handed;
            _waitingLength = -1;
        }

        lock (_fileGate)
        {
            _writtenNumber = number;
            AtomicFile.Write(Path, bytes);
        }
    }

    /// <summary>True once per write finished since the last ask, with why it failed (the exception's message; null when it landed).</summary>
    public bool TakeOutcome(out string? error)
    {
        // Asked every frame, told a few times a run: no lock until there is something to take.
        if (!Volatile.Read(ref _hasOutcome))
        {
            error = null;
            return false;
        }

        lock (_writer.Gate)
        {
            error = _error;
            if (!_hasOutcome)
            {
                return false;
            }

            _hasOutcome = false;
            return true;
        }
    }

    /// <summary>On the writer's thread: writes the newest content waiting, unless a newer one was written meanwhile.</summary>
    internal void WriteWaiting()
    {
        lock (_fileGate)
        {
            int length;
            long number;
            lock (_writer.Gate)
            {
                _queued = false;
                (length, number) = (_waitingLength, _waitingNumber);
                if (length < 0 || number <= _writtenNumber)
                {
                    return;
                }

                (_waiting, _written) = (_written, _waiting);
                _inFlight = true;
            }

            _writtenNumber = number;
            string? error = null;
            FileStamp? stamp = null;
            try
            {
                AtomicFile.Write(Path, _written.AsSpan(0, length));
                stamp = FileStamp.Of(Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message.TrimEnd('.');
            }

            lock (_writer.Gate)
            {
                (_error, _inFlight) = (error, false);
                Volatile.Write(ref _hasOutcome, true);
                if (error is null)
                {
                    _stamp = stamp;
                }
            }
        }
    }
}
