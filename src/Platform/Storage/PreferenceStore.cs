using System.Text.Json;

namespace Twinline.Platform.Storage;

/// <summary>
/// Integers and texts by key, kept in one JSON file in the data folder. Writes go to a temporary
/// file in the same folder, are flushed to disk and renamed over the old file, so a crash leaves
/// either the old or the new file. A file that cannot be read is set aside and reads as empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, string> _texts = [];

    // Keys this run has asked for or set: the game's own, kept first when the file would be too large.
    private readonly HashSet<string> _used = [];
    private readonly PlatformLog _log;
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private const int RetryMilliseconds = 2000;

    private readonly Func<long> _milliseconds;

    // Written into under the save gate.
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;

    private bool _dirty;
    private int _version;
    private readonly SaveHealth _health;

    // A file that is there but cannot be read may still hold a best score: it is never written over.
    private bool _leaveFileAlone;

    // Set when the frame's writes go to the writer's thread.
    private readonly FileWriter? _files;
    private readonly FileSlot? _slot;

    /// <param name="milliseconds">The clock the retry after a failed write waits on; the system tick unless a test moves it.</param>
    /// <param name="files">Takes the writes a frame asks for (<see cref="FlushIfDirty"/>), so the frame does not wait for the disk; <see cref="Save"/> still writes at once.</param>
    public PreferenceStore(string? directory, PlatformLog log, Func<long>? milliseconds = null, FileWriter? files = null)
    {
        _log = log;
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
        FilePath = directory is null ? null : Path.Combine(directory, FileName);
        _health = new SaveHealth(FilePath, log, _milliseconds, RetryMilliseconds,
            "Preferences are saved again to {0}.",
            "Preferences could not be saved to {0}: {1}. They are kept for this run and saved when the folder takes them again.");
        (_files, _slot) = FilePath is null ? (null, null) : (files, files?.For(FilePath));
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Moves on with every value set, changed or removed: a reader that polls can skip an unchanged store.</summary>
    public int Version => Volatile.Read(ref _version);

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            _used.Add(key);
            return _ints.ContainsKey(key) || _texts.ContainsKey(key);
        }
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (_gate)
        {
            _used.Add(key);
            return _ints.TryGetValue(key, out var v) ? v : fallback;
        }
    }

    public string GetString(string key, string fallback = "")
    {
        lock (_gate)
        {
            _used.Add(key);
            return _texts.TryGetValue(key, out var v) ? v : fallback;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _used.Add(key);
            _texts.Remove(key);
            if (_ints.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _ints[key] = value;
            _dirty = true;
            _version++;
        }
    }

    public void SetString(string key, string value)
    {
        lock (_gate)
        {
            _used.Add(key);
            _ints.Remove(key);
            if (_texts.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _texts[key] = value;
            _dirty = true;
            _version++;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_ints.Remove(key) | _texts.Remove(key))
            {
                _dirty = true;
                _version++;
            }
        }
    }

    /// <summary>Writes now when anything changed since the last write; after a failed write, every two seconds at most.</summary>
    public void FlushIfDirty()
    {
        TakeOutcome();
        if (_dirty && (!_health.Failing || _health.RetryDue))
        {
            if (_slot is null)
            {
                Save();
            }
            else
            {
                Hand(_slot);
            }
        }
    }

    /// <summary>Writes what changed, failed write or not (the last chance, on quit).</summary>
    public void FlushNow()
    {
        // A write still on the writer's thread may yet fail and leave the values unsaved.
        _files?.Drain();

        // Under the save gate even when nothing changed: a save under way on another thread (a
        // quit signal's) has taken the values but not yet landed them, and the process may end
        // as soon as this returns.
        lock (_saveGate)
        {
            TakeOutcome();
            if (_dirty)
            {
                Write();
            }
        }
    }

    /// <summary>Writes the file atomically; on failure the values stay in memory and one line is logged.</summary>
    public bool Save()
    {
        // A quit signal flushes from its own thread: one write at a time through the temporary file.
        lock (_saveGate)
        {
            return Write();
        }
    }

    private bool Write()
    {
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }

        if (_leaveFileAlone)
        {
            return false;
        }

        lock (_gate)
        {
            Serialise();
            _dirty = false;
        }

        try
        {
            if (_slot is null)
            {
                AtomicFile.Write(FilePath, _buffer.WrittenSpan);
            }
            else
            {
                // Ahead of, and instead of, a content still waiting on the writer's thread.
                _slot.WriteNow(_buffer.WrittenSpan);
            }

            _health.Landed();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Missed(e.Message.TrimEnd('.'));
            return false;
        }
    }

    /// <summary>Hands the values to the writer's thread; what became of them is taken at the next flush.</summary>
    private void Hand(FileSlot slot)
    {
        lock (_saveGate)
        {
            if (_leaveFileAlone)
            {
                return;
            }

            lock (_gate)
            {
                Serialise();
                _dirty = false;
            }

            slot.Write(_buffer.WrittenSpan);
        }
    }

    private void TakeOutcome()
    {
        if (_health.TakeOutcome(_slot))
        {
            _dirty = true;
        }
    }

    private void Missed(string reason)
    {
        _health.Missed(reason);

        // Still unsaved: tried again a little later (a full disk may have room by then) and on quit.
        _dirty = true;
    }

    /// <summary>
    /// The file's JSON, as the serialiser writes a <see cref="PreferenceFile"/> with
    /// <see cref="PreferenceJson.Writing"/>, into a buffer kept from one write to the next: the
    /// store is written at every run's end. Compact, and never larger than the game reads back:
    /// when the values would not fit, those this run never used are left out (see <see cref="Fit"/>).
    /// </summary>
    private void Serialise()
    {
        SerialiseKeys(null);
        if (_buffer.WrittenCount > InputFile.MaxBytes)
        {
            Fit();
        }
    }

    private void SerialiseKeys(HashSet<string>? only)
    {
        _buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_buffer, PreferenceJson.Writing);
        writer.Reset(_buffer);
        writer.WriteStartObject();
        writer.WriteStartObject(nameof(PreferenceFile.Ints));
        foreach (var (key, value) in _ints)
        {
            if (only is null || only.Contains(key))
            {
                writer.WriteNumber(key, value);
            }
        }

        writer.WriteEndObject();
        writer.WriteStartObject(nameof(PreferenceFile.Texts));
        foreach (var (key, value) in _texts)
        {
            if (only is null || only.Contains(key))
            {
                writer.WriteString(key, value);
            }
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Too many values for one file the game would read again: the keys this run used go first,
    /// then the others in the file's order while they fit; the rest are dropped, said once.
    /// </summary>
    private void Fit()
    {
        var keep = new HashSet<string>(_used.Where(k => _ints.ContainsKey(k) || _texts.ContainsKey(k)));
        SerialiseKeys(keep);
        var room = InputFile.MaxBytes - _buffer.WrittenCount;
        var sizes = new System.Buffers.ArrayBufferWriter<byte>();
        using var measure = new Utf8JsonWriter(sizes, PreferenceJson.Writing);
        int Cost(Action<Utf8JsonWriter> write)
        {
            sizes.ResetWrittenCount();
            measure.Reset(sizes);
            measure.WriteStartObject();
            write(measure);
            measure.WriteEndObject();
            measure.Flush();

            // Less the braces, plus the comma before it.
            return sizes.WrittenCount - 1;
        }

        foreach (var (key, value) in _ints)
        {
            if (!keep.Contains(key) && Cost(w => w.WriteNumber(key, value)) is var cost && cost <= room)
            {
                keep.Add(key);
                room -= cost;
            }
        }

        foreach (var (key, value) in _texts)
        {
            if (!keep.Contains(key) && Cost(w => w.WriteString(key, value)) is var cost && cost <= room)
            {
                keep.Add(key);
                room -= cost;
            }
        }

        var dropped = _ints.Keys.Concat(_texts.Keys).Where(k => !keep.Contains(k)).ToList();
        foreach (var key in dropped)
        {
            _ints.Remove(key);
            _texts.Remove(key);
        }

        SerialiseKeys(keep);
        _log.Warn($"Preferences would not fit in {InputFile.MaxBytes / (1024 * 1024)} MB; {dropped.Count} values this game does not use are left out of {FilePath}.");
    }

    private void Load()
    {
        if (FilePath is null)
        {
            return;
        }

        // A temporary file left by a crash mid-write is never read: the last rename is the truth.
        AtomicFile.DeleteLeftover(FilePath);
        var (bytes, unreadable) = KeptFile.Read(FilePath);
        if (unreadable is not null)
        {
            _leaveFileAlone = true;
            _log.Error($"Preferences file {FilePath} cannot be read ({unreadable}); it is left as it is, this run starts from defaults and saves nothing over it.");
            return;
        }

        if (bytes is null)
        {
            return;
        }

        try
        {
            var file = JsonSerializer.Deserialize(InputFile.WithoutByteOrderMark(bytes).Span, PreferenceJson.Default.PreferenceFile)
                ?? throw new JsonException("empty document");
            foreach (var (k, v) in file.Ints ?? [])
            {
                _ints[k] = v;
            }

            foreach (var (k, v) in file.Texts ?? [])
            {
                _texts[k] = v ?? string.Empty;
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            _ints.Clear();
            _texts.Clear();
            var kept = PreferenceSalvage.TryRead(InputFile.WithoutByteOrderMark(bytes).Span, _ints, _texts);
            SetAside(e.Message, kept);
        }
    }

    private void SetAside(string reason, int kept)
    {
        var outcome = kept > 0 ? $"the {kept} readable values are kept" : "starting from defaults";
        var (aside, failure) = KeptFile.SetAside(FilePath!);
        if (aside is not null)
        {
            _log.Error($"Preferences file {FilePath} is damaged ({reason}); kept as {aside}, {outcome}.");

            // The good values go back on disk at once, in the right shape.
            _dirty |= kept > 0;
        }
        else
        {
            // Without a copy aside, writing would be the end of the damaged file: it stays as it is.
            _leaveFileAlone = true;
            _log.Error($"Preferences file {FilePath} is damaged ({reason}) and could not be set aside ({failure}); {outcome} and nothing is saved over it.");
        }
    }
}
