using System.Globalization;
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Services;

/// <summary>
/// The ten best runs on this computer, kept in the data folder. A damaged file costs one log line
/// and is kept aside; the board then starts empty. A folder that cannot be written keeps the
/// board in memory and tries again every two seconds, so a full disk loses nothing once it has room.
/// </summary>
public sealed class LocalLeaderboard : IFrameSystem, IKeepsData
{
    public const string FileName = "leaderboard.json";
    public const int Capacity = 10;

    private readonly PlatformLog _log;
    private readonly List<LeaderboardEntry> _entries = new(Capacity + 1);
    // Room for a full board from the start: a board that grows its buffer allocates at a run's end.
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private readonly SaveHealth _health;
    private readonly Func<long> _milliseconds;

    // Set when a damaged file could not be moved aside: writing over it would lose it.
    private bool _leaveFileAlone;

    // Set when a run's end hands the board to the writer's thread instead of waiting for the disk.
    private readonly FileWriter? _files;
    private readonly FileSlot? _slot;

    /// <param name="milliseconds">The clock the retry after a failed write waits on; the system tick unless a test moves it.</param>
    /// <param name="files">Writes the board on its own thread; what became of a write is taken in the next frame.</param>
    public LocalLeaderboard(string? directory, PlatformLog log, Func<long>? milliseconds = null, FileWriter? files = null)
    {
        _log = log;
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
        FilePath = directory is null ? null : Path.Combine(directory, FileName);
        _health = new SaveHealth(FilePath, log, _milliseconds, 2000,
            "The leaderboard is saved again to {0}.",
            "Leaderboard could not be saved to {0}: {1}. It is kept for this run and saved when the folder takes it again.");
        (_files, _slot) = FilePath is null ? (null, null) : (files, files?.For(FilePath));
        Load();
    }

    /// <summary>Asked to show itself (the leaderboard button).</summary>
    public event Action? OpenRequested;

    public string? FilePath { get; }

    /// <summary>Best first; equal scores keep the older run ahead.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries => _entries;

    /// <summary>The run added last in this session, while it is still on the board.</summary>
    public LeaderboardEntry? Latest => LatestPlace >= 0 ? _entries[LatestPlace] : null;

    /// <summary>Where <see cref="Latest"/> stands on the board from 0, or -1.</summary>
    public int LatestPlace { get; private set; } = -1;

    /// <summary>The world's board, kept in its data folder, made on first use.</summary>
    public static LocalLeaderboard Of(World world)
    {
        var board = world.Get<LocalLeaderboard>();
        if (board is null)
        {
            board = new LocalLeaderboard(DataFolder.Of(world), world.Log, files: world.Files);
            world.Set(board);
            world.AddSystem(board);
        }

        return board;
    }

    /// <summary>Puts a run on the board if it is among the ten best; its place from 0, or -1.</summary>
    public int Add(int score, int points, DateTimeOffset when)
    {
        // Below every run with as many: equal scores keep the older run ahead.
        var at = 0;
        while (at < _entries.Count && _entries[at].Score >= score)
        {
            at++;
        }

        if (at >= Capacity)
        {
            LatestPlace = -1;
            return -1;
        }

        _entries.Insert(at, new LeaderboardEntry(score, points, when));
        if (_entries.Count > Capacity)
        {
            _entries.RemoveAt(Capacity);
        }

        LatestPlace = at;
        Save();
        return at;
    }

    public void Open() => OpenRequested?.Invoke();

    public FramePhase Phase => FramePhase.AfterDestruction;

    /// <summary>A board that could not be saved is tried again every two seconds.</summary>
    public void Run(World world) => RetryIfDue();

    /// <summary>The last try on quit for a board a failed write left unsaved.</summary>
    public void FlushNow()
    {
        _files?.Drain();
        _health.TakeOutcome(_slot);
        if (_health.Failing)
        {
            Save(now: true);
        }
    }

    /// <summary>Saves now if the last save failed and two seconds have passed since.</summary>
    public void RetryIfDue()
    {
        _health.TakeOutcome(_slot);
        if (_health.RetryDue)
        {
            Save();
        }
    }

    private void Save(bool now = false)
    {
        if (FilePath is null || _leaveFileAlone)
        {
            return;
        }

        if (_slot is not null && !now)
        {
            _slot.Write(Serialise());
            return;
        }

        try
        {
            if (_slot is null)
            {
                AtomicFile.Write(FilePath, Serialise());
            }
            else
            {
                _slot.WriteNow(Serialise());
            }

            _health.Landed();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _health.Missed(e.Message.TrimEnd('.'));
        }
    }

    /// <summary>The board's JSON into a buffer kept from one write to the next (a run's end writes it).</summary>
    private ReadOnlySpan<byte> Serialise()
    {
        _buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        writer.Reset(_buffer);
        writer.WriteStartObject();
        writer.WriteStartArray("runs");
        Span<char> date = stackalloc char[64];
        foreach (var e in _entries)
        {
            writer.WriteStartObject();
            writer.WriteNumber("score", e.Score);
            writer.WriteNumber("points", e.Points);
            e.When.TryFormat(date, out var length, "O", CultureInfo.InvariantCulture);
            writer.WriteString("date", date[..length]);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void Load()
    {
        if (FilePath is null)
        {
            return;
        }

        var (bytes, unreadable) = KeptFile.Read(FilePath);
        if (unreadable is not null)
        {
            _leaveFileAlone = true;
            _log.Error($"Leaderboard file {FilePath} cannot be read ({unreadable}); it is left as it is and this run's board is not saved.");
            return;
        }

        if (bytes is null)
        {
            return;
        }

        try
        {
            // Saved again by a text editor, the board may start with a byte order mark: still the board.
            using var doc = JsonDocument.Parse(InputFile.WithoutByteOrderMark(bytes));
            var runs = doc.RootElement.GetProperty("runs");
            foreach (var run in runs.EnumerateArray())
            {
                var when = DateTimeOffset.Parse(run.GetProperty("date").GetString() ?? string.Empty, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                _entries.Add(new LeaderboardEntry(run.GetProperty("score").GetInt32(), run.GetProperty("points").GetInt32(), when));
            }

            // A board edited by hand still shows best first and no more than ten.
            var sorted = _entries.OrderByDescending(e => e.Score).ThenBy(e => e.When).Take(Capacity).ToList();
            _entries.Clear();
            _entries.AddRange(sorted);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            _entries.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var (aside, failure) = KeptFile.SetAside(FilePath!);
        if (aside is not null)
        {
            _log.Error($"Leaderboard file {FilePath} is damaged ({reason.TrimEnd('.')}); kept as {aside}, the board starts empty.");
        }
        else
        {
            _leaveFileAlone = true;
            _log.Error($"Leaderboard file {FilePath} is damaged ({reason.TrimEnd('.')}) and could not be set aside ({failure}); the board starts empty and is not saved over it.");
        }
    }
}
