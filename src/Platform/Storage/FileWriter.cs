namespace Twinline.Platform.Storage;

/// <summary>
/// Whole-file writes on a thread of their own, so a frame never waits for the disk: flushing a
/// file to disk takes milliseconds on a busy machine, and the game writes a few at every run's
/// end. Each file has a <see cref="FileSlot"/> whose buffers are kept from one write to the next,
/// so handing bytes over copies them and allocates nothing. Each write is an
/// <see cref="AtomicFile"/> write, so a crash still leaves the old file or the new one.
/// </summary>
public sealed class FileWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<FileSlot> _due = new(16);
    private readonly Thread _thread;
    private int _writing;
    private bool _stopping;

    public FileWriter()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "file writer" };
        _thread.Start();
    }

    /// <summary>The slot for one file; its owner keeps it and hands it every new content.</summary>
    public FileSlot For(string path) => new(this, path);

    /// <summary>Waits until every write handed over so far is on disk or has failed (quit, tests).</summary>
    public void Drain()
    {
        lock (_gate)
        {
            while (_due.Count > 0 || _writing > 0)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Writes what is still waiting, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _thread.Join();
    }

    internal object Gate => _gate;

    /// <summary>Under <see cref="Gate"/>: the thread has stopped, or is writing its last.</summary>
    internal bool Stopped => _stopping;

    /// <summary>Under <see cref="Gate"/>: the slot has a new content waiting.</summary>
    internal void Enqueue(FileSlot slot)
    {
        _due.Enqueue(slot);
        Monitor.PulseAll(_gate);
    }

    private void Loop()
    {
        while (true)
        {
            FileSlot slot;
            lock (_gate)
            {
                while (_due.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_due.Count == 0)
                {
                    return;
                }

                slot = _due.Dequeue();
                _writing++;
            }

            try
            {
                slot.WriteWaiting();
            }
            finally
            {
                lock (_gate)
                {
                    _writing--;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
