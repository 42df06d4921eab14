using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.game.board;

/// <summary>
/// Runs waiting for the board, oldest first, kept in the data folder as "board-queue.json" so they
/// survive a restart: at most <see cref="Capacity"/> (the oldest gives way), each with an id of its
/// own. A run leaves the queue, and the file, as soon as the board has answered for it.
/// </summary>
internal sealed class SendQueue
{
    public const string FileName = "board-queue.json";
    public const int Capacity = 50;

    private readonly string m_path;
    private readonly PlatformLog m_log;
    private readonly List<QueuedRun> m_runs;

    private SendQueue(string path, PlatformLog log, List<QueuedRun> runs) => (m_path, m_log, m_runs) = (path, log, runs);

    public IReadOnlyList<QueuedRun> Runs => m_runs;

    public static SendQueue Load(string folder, PlatformLog log)
    {
        var path = Path.Combine(folder, FileName);
        var runs = new List<QueuedRun>();
        if (NoFollowFile.IsFile(path))
        {
            try
            {
                runs = JsonSerializer.Deserialize(InputFile.ReadAllText(path), BoardJson.Default.Saved)?.Runs?.Where(r => r.Replay.Length > 0).TakeLast(Capacity).ToList() ?? [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.Warn($"{path} could not be read ({e.GetType().Name}); the runs waiting in it are not sent.");
            }
        }

        return new SendQueue(path, log, runs);
    }

    public void Add(QueuedRun run)
    {
        m_runs.Add(run);
        if (m_runs.Count > Capacity)
        {
            m_runs.RemoveAt(0);
        }

        Save();
    }

    /// <summary>The board answered for this run: it is never sent again.</summary>
    public void Remove(string id)
    {
        m_runs.RemoveAll(r => r.Id == id);
        Save();
    }

    private void Save()
    {
        if (AtomicFile.TryWrite(m_path, JsonSerializer.SerializeToUtf8Bytes(new Saved(m_runs), BoardJson.Default.Saved)) is { } error)
        {
            m_log.Warn($"The runs waiting for the board were not kept: {error}");
        }
    }

    internal sealed record Saved(List<QueuedRun> Runs);
}
