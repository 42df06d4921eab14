using System.Diagnostics;

namespace Twinline.Board.Store;

/// <summary>
/// Board pages as last read (and as last written out), so a crowd reading the top 50 costs the
/// database a few reads a second. A run kept by this process makes every page stale at once; one
/// kept by another process on the same database shows within <see cref="Fresh"/>.
/// </summary>
internal sealed class BoardCache(BoardStore store)
{
    public static readonly TimeSpan Fresh = TimeSpan.FromMilliseconds(500);

    private const int MaxPages = 4096;

    private readonly Dictionary<(string Board, int Offset, int Count, string Form), Page> m_pages = [];
    private readonly Lock m_lock = new();
    private long m_version;

    public Task<(long Total, IReadOnlyList<BoardRow> Rows)> BoardAsync(string board, int offset, int count)
        => Get((board, offset, count, "rows"), () => store.BoardAsync(board, offset, count, CancellationToken.None));

    /// <summary>A page as the answer's bytes, made by <paramref name="write"/> from its rows.</summary>
    public Task<byte[]> WrittenAsync(string board, int offset, int count, string form, Func<long, IReadOnlyList<BoardRow>, byte[]> write)
        => Get((board, offset, count, form), async () =>
        {
            var (total, rows) = await BoardAsync(board, offset, count);
            return write(total, rows);
        });

    /// <summary>A run was kept here: every page is read again.</summary>
    public void Changed()
    {
        lock (m_lock)
        {
            m_version++;
        }
    }

    private Task<T> Get<T>((string, int, int, string) key, Func<Task<T>> read)
    {
        var now = Stopwatch.GetTimestamp();
        lock (m_lock)
        {
            if (m_pages.TryGetValue(key, out var page) && page.Version == m_version && Stopwatch.GetElapsedTime(page.Read, now) < Fresh && !page.Task.IsFaulted)
            {
                return (Task<T>)page.Task;
            }

            if (m_pages.Count >= MaxPages)
            {
                m_pages.Clear();
            }

            // Read once for everyone asking meanwhile; a failed read is not kept.
            var task = read();
            m_pages[key] = new Page(m_version, now, task);
            return task;
        }
    }

    private sealed record Page(long Version, long Read, Task Task);
}
