using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.game.replay;

/// <summary>
/// Whether the best run kept in the data folder can be watched, shared by every "Watch best"
/// button of a world: read again only when the file changed, and a file this game cannot play is
/// named once in the log.
/// </summary>
internal sealed class KeptReplay(World world, string file = ReplayFile.FileName)
{
    // The data folder does not move: worked out once, not at every look.
    private readonly string? m_path = ReplayKeeper.PathIn(world) is { } best ? Path.Combine(Path.GetDirectoryName(best)!, file) : null;
    private FileStamp? m_seen;
    private bool m_looked;
    private bool m_playable;
    private FileSlot? m_slot;

    /// <summary>The look at one kept file, shared by every button of the world that offers it.</summary>
    public static KeptReplay Of(World world, string file = ReplayFile.FileName)
    {
        var all = world.Get<KeptReplays>();
        if (all is null)
        {
            all = new KeptReplays();
            world.Set(all);
        }

        if (!all.ByFile.TryGetValue(file, out var kept))
        {
            kept = new KeptReplay(world, file);
            all.ByFile[file] = kept;
        }

        return kept;
    }

    /// <summary>
    /// The keeper has just written the file from the run it played: it is playable as it now
    /// stands, so the next look need not read it back (that read allocated at every run's end).
    /// </summary>
    public void Written()
    {
        var stamp = m_path is null ? null : FileStamp.Of(m_path);
        (m_looked, m_seen, m_playable) = (true, stamp, stamp is not null);
    }

    /// <summary>
    /// The keeper has handed the run it played to the writer's thread through <paramref name="slot"/>:
    /// playable from now on, while it lands and after (a file as the slot left it is the keeper's own).
    /// </summary>
    public void Handed(FileSlot slot) => (m_slot, m_looked, m_playable) = (slot, true, true);

    /// <summary>The keeper's write failed: the file is as it was, and the next look reads it.</summary>
    public void NotWritten() => m_looked = false;

    /// <summary>Looks at the file (a stat, nothing read while it stays the same): true when it can be watched.</summary>
    public bool Look()
    {
        var stamp = m_path is null ? null : FileStamp.Of(m_path);
        if (m_looked && (stamp == m_seen || m_slot is { Busy: true }))
        {
            // Unchanged, or the keeper's own write is landing: read again once it has.
            return m_playable;
        }

        if (stamp is not null && m_slot?.Stamp == stamp)
        {
            (m_looked, m_seen, m_playable) = (true, stamp, true);
            return true;
        }

        (m_looked, m_seen) = (true, stamp);
        var (replay, _, reason) = stamp is null ? (null, ReplayProblem.Missing, null) : Load();
        m_playable = replay is not null;
        if (stamp is not null && !m_playable)
        {
            world.Log.Warn($"The kept best run is not offered: {reason}.");
        }

        return m_playable;
    }

    /// <summary>Reads and checks the kept run now.</summary>
    public (ReplayFile? Replay, ReplayProblem Problem, string? Reason) Load()
    {
        if (m_slot is { Busy: true })
        {
            // Asked for while the keeper's write lands (a click): it is read as written.
            world.Files?.Drain();
        }

        return m_path is not null
            ? ReplayFile.Load(m_path, AppVersion.Version, world.Resources.LoadText("map") ?? string.Empty)
            : (null, ReplayProblem.Missing, "no data folder");
    }
}
