using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Hosting;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.game.replay;

/// <summary>
/// Follows every run: the frames of its taps and score ticks, and a hash of what each frame left
/// (model, heads on screen, shapes in the field). A run that sets a new best is kept in the data
/// folder as <see cref="ReplayFile.FileName"/>; a replay of it ends with the same score and hash.
/// </summary>
public sealed partial class ReplayKeeper : Component
{
    public XGamePanel? m_panel;
    public XGameMap? m_map;

    [NotCloned]
    private readonly List<int> m_taps = [];
    [NotCloned]
    private readonly List<int> m_ticks = [];
    [NotCloned]
    private readonly List<int> m_pauses = [];
    [NotCloned]
    private XGameModel? m_model;
    private int m_activeShapes;
    private int m_shapesCountedAt = -1;
    private bool m_live;
    private bool m_fresh;
    private int m_startFrame;
    private int m_seed;
    private bool m_leftGoesRight;
    private float m_height;
    private bool m_early;
    private bool m_firstLook;
    private System.Numerics.Vector3 m_startPoint;
    private int m_bestBefore;
    private int m_tickCount;
    private ulong m_hash;

    // The map text does not change while the game runs: read and hashed once, not at every run's end
    // (about 70 KB each time).
    [NotCloned]
    private string? m_mapHash;

    /// <summary>The map text the game plays, to tell a replay of another map.</summary>
    internal static string MapHash(World world) => MapText.Hash(world.Resources.LoadText("map") ?? string.Empty);

    /// <summary>Where kept replays live in this world's data folder, or null without one.</summary>
    internal static string? PathIn(World world)
        => world.Preferences.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, ReplayFile.FileName) : null;

    /// <summary>Whether the left line headed right when the current or last run began.</summary>
    internal bool LeftGoesRight => m_leftGoesRight;

    /// <summary>Whether the lines stepped on the first frame of the current or last run (known from that frame's end).</summary>
    internal bool Early => m_early;

    /// <summary>The view's height when the current or last run began.</summary>
    internal float Height => m_height;

    /// <summary>The frame the current or last run started on.</summary>
    internal int StartFrame => m_startFrame;

    /// <summary>Whether that run started from a fresh field (the map restarted with it), so a replay can repeat it.</summary>
    internal bool StartedFresh => m_fresh;

    internal bool Live => m_live;

    /// <summary>The frames of the current or last run at which it paused and went on, in pairs.</summary>
    internal IReadOnlyList<int> Pauses => m_pauses;

    /// <summary>The stored best when the current or last run began.</summary>
    internal int BestBefore => m_bestBefore;

    /// <summary>The last run's record, finished or not.</summary>
    internal ReplayFile Record => RecordWith(m_model?.CurrentScore ?? 0);

    /// <summary>
    /// The record as it stood when the last run ended, made when first asked for: the lists it
    /// copies stay as they were until the next run starts, and a run's end allocates nothing.
    /// </summary>
    internal ReplayFile? Finished => m_ended ? m_finished ??= RecordWith(m_endScore) : null;

    [NotCloned]
    private ReplayFile? m_finished;
    private bool m_ended;
    private int m_endScore;

    // A new best is written through these, kept from one to the next and sized for a long run up
    // front (a run's text is a few hundred characters), so even the first new best allocates nothing.
    private const int TextRoom = 8192;
    [NotCloned]
    private readonly System.Text.StringBuilder m_text = new(TextRoom);
    [NotCloned]
    private byte[] m_bytes = new byte[System.Text.Encoding.UTF8.GetMaxByteCount(TextRoom)];
    [NotCloned]
    private string? m_path;
    [NotCloned]
    private string? m_lastPath;
    [NotCloned]
    private FileSlot? m_lastSlot;
    [NotCloned]
    private FileSlot? m_bestSlot;

    /// <summary>The last run played, kept beside the best.</summary>
    internal const string LastFileName = "last.replay";

    private ReplayFile RecordWith(int score) => new()
    {
        Version = AppVersion.Version,
        MapHash = MapHashOnce(),
        Seed = m_seed,
        LeftGoesRight = m_leftGoesRight,
        Height = m_height,
        Early = m_early,
        Score = score,
        Hash = m_hash,
        Taps = [.. m_taps],
        Ticks = [.. m_ticks],
        Pauses = [.. m_pauses],
    };

    private string MapHashOnce() => m_mapHash ??= MapHash(GameObject.World);

    protected override void Start()
    {
        m_model = XGame.Facade.GetModel<XGameModel>();
        m_model.StateChanged += OnStateChanged;

        // Read and hashed now, not at the first new best in the middle of play.
        MapHashOnce();
        if (m_panel is not null)
        {
            m_panel.RunStarted += OnRunStarted;
            m_panel.Turned += () =>
            {
                if (m_live)
                {
                    m_taps.Add(Frame - m_startFrame);
                }
            };
        }
    }

    protected override void LateUpdate()
    {
        TakeOutcome(m_lastSlot, LastFileName);
        TakeOutcome(m_bestSlot, ReplayFile.FileName);
        if (!m_live || m_model is null)
        {
            return;
        }

        if (m_firstLook)
        {
            // The start frame is not hashed: a first run clears the title's field at its end.
            m_firstLook = false;
            m_early = m_panel?.m_line1 is { PointCount: > 0 } line && line.LastPoint != m_startPoint;
            TakeTicks(m_model.ScoreAndTicks.Ticks);
            return;
        }

        // One reading of both: a tick on the timer's thread between them would be hashed on
        // this frame but kept for the next, and the playback (ticks before the frame) would differ.
        var (score, ticks) = m_model.ScoreAndTicks;
        TakeTicks(ticks);
        m_hash = FoldFrame(m_hash, score);
    }

    /// <summary>The ticks that added to the score since the last look fell on this frame.</summary>
    private void TakeTicks(int ticks)
    {
        for (; m_tickCount < ticks; m_tickCount++)
        {
            m_ticks.Add(Frame - m_startFrame);
        }
    }

    private int Frame => GameObject.World.Time.FrameCount;

    private void OnRunStarted()
    {
        m_live = true;
        m_startFrame = Frame;
        m_fresh = m_map is not null && m_map.StartFrame == Frame;
        m_seed = m_map?.RunSeed ?? 0;
        m_leftGoesRight = m_panel?.m_line1?.m_direction ?? true;
        m_height = Camera.Main?.Transform.Position.Y ?? 0f;
        m_startPoint = m_panel?.m_line1 is { PointCount: > 0 } line ? line.LastPoint : default;
        m_firstLook = true;
        m_bestBefore = m_model?.MaxHistoryScore ?? 0;
        m_tickCount = m_model?.TickCount ?? 0;
        m_taps.Clear();
        m_ticks.Clear();
        m_pauses.Clear();
        m_hash = StateHasher.Offset;
        m_ended = false;
        m_finished = null;
    }

    private void OnStateChanged(EGameState from, EGameState to)
    {
        // The settings opened over the run and closed again: a replay pauses on the same frames.
        if (m_live && ((from, to) is (EGameState.Playing, EGameState.Pause) or (EGameState.Pause, EGameState.Playing)))
        {
            m_pauses.Add(Frame - m_startFrame);
            return;
        }

        if (to != EGameState.GameOver || !m_live)
        {
            return;
        }

        // A tick just before the end still counts in the score.
        var (score, ticks) = m_model?.ScoreAndTicks ?? (0, m_tickCount);
        TakeTicks(ticks);
        m_live = false;
        m_ended = true;
        m_endScore = score;
        if (GameObject.World.Get<ReplayWatch>() is not null || !m_fresh || (m_path ??= PathIn(GameObject.World)) is not { } path)
        {
            if (m_endScore > m_bestBefore && m_endScore > 0 && !m_fresh)
            {
                GameObject.World.Log.Info("A new best, but its run began on a field already under way: no replay is kept of it.");
            }

            return;
        }

        // Every run is kept as the last; a new best as the best too, from the same text.
        m_lastPath ??= Path.Combine(Path.GetDirectoryName(path)!, LastFileName);
        m_text.Clear();
        ReplayFile.Write(m_text, AppVersion.Version, MapHashOnce(), m_seed, m_leftGoesRight, m_early, m_height, m_endScore, m_hash, m_taps, m_ticks, m_pauses);
        var length = TextBytes.Utf8(m_text, ref m_bytes);
        Keep(m_lastPath, LastFileName, length, ref m_lastSlot);
        if (m_endScore > m_bestBefore && m_endScore > 0)
        {
            Keep(path, ReplayFile.FileName, length, ref m_bestSlot);
        }
    }

    /// <summary>
    /// Writes the run's text, made once for both files, from buffers kept for the next run: on
    /// the world's writer thread when it has one (what became of it is taken in a later frame),
    /// else at once.
    /// </summary>
    private void Keep(string path, string file, int length, ref FileSlot? slot)
    {
        var world = GameObject.World;
        var bytes = m_bytes.AsSpan(0, length);
        if (world.Files is { } files)
        {
            slot ??= files.For(path);
            slot.Write(bytes);
            KeptReplay.Of(world, file).Handed(slot);
            return;
        }

        if (AtomicFile.TryWrite(path, bytes) is { } error)
        {
            NotKept(file, error);
        }
        else
        {
            KeptReplay.Of(world, file).Written();
        }
    }

    /// <summary>A write on the writer's thread that failed is said as one at once would be.</summary>
    private void TakeOutcome(FileSlot? slot, string file)
    {
        if (slot is not null && slot.TakeOutcome(out var error) && error is not null)
        {
            KeptReplay.Of(GameObject.World, file).NotWritten();
            NotKept(file, $"{Path.GetFullPath(slot.Path)} could not be written: {error}.");
        }
    }

    private void NotKept(string file, string error)
    {
        if (file == LastFileName)
        {
            GameObject.World.Log.Warn($"The last run's replay was not kept: {error}");
        }
        else
        {
            GameObject.World.Log.SaveFailed($"The best run's replay was not kept: {error}");
        }
    }

    /// <summary>What this frame leaves behind, folded into <paramref name="h"/>; positions on screen, so the camera's height does not count.</summary>
    private ulong FoldFrame(ulong h, int score)
    {
        var model = m_model!;
        h = StateHasher.Mix(h, (ulong)model.GameState);
        h = StateHasher.Mix(h, (ulong)score);
        h = StateHasher.Mix(h, (ulong)model.CurrentPoint);
        h = StateHasher.Mix(h, (ulong)model.ContinuePoint);
        h = FoldLine(h, m_panel?.m_line1);
        h = FoldLine(h, m_panel?.m_line2);
        return StateHasher.Mix(h, (ulong)ActiveShapes());
    }

    private static ulong FoldLine(ulong h, XLine? line)
    {
        if (line is null || line.PointCount == 0 || Camera.Main is not { } camera)
        {
            return StateHasher.Mix(h, 0);
        }

        var head = camera.WorldToScreenPoint(line.LastPoint);
        return StateHasher.Mix(StateHasher.Mix(h, Quantised(head.X)), Quantised(head.Y));
    }

    // A 64th of a pixel: well below a step, well above the rounding of a camera far up the world.
    private static ulong Quantised(float pixels) => (ulong)(long)MathF.Round(pixels * 64f);

    private int ActiveShapes()
    {
        if (m_map is null)
        {
            return 0;
        }

        // Counted again only after some object's activity or parent changed; by child index, since
        // the read-only child lists cost an interface call per child.
        var version = GameObject.World.ActivityVersion;
        if (version == m_shapesCountedAt)
        {
            return m_activeShapes;
        }

        var n = 0;
        var holders = m_map.Transform;
        for (var i = 0; i < holders.ChildCount; i++)
        {
            var shapes = holders.GetChild(i);
            for (var j = 0; j < shapes.ChildCount; j++)
            {
                n += shapes.GetChild(j).GameObject.ActiveSelf ? 1 : 0;
            }
        }

        (m_activeShapes, m_shapesCountedAt) = (n, version);
        return n;
    }
}
