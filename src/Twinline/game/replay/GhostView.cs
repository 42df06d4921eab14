using System.Numerics;
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.game.replay;

/// <summary>
/// During a daily run, the run to beat (the player's best attempt today) drawn faintly beside the
/// player's own: its heads as hollow diamonds, not the player's dot and ring, and a short trail.
/// The ghost is played in a world of its own up to this frame before the frame is drawn. Reduce
/// motion leaves the trails out; High contrast draws the ghost stronger.
/// </summary>
[ExecutionOrder(FrameOrder.Movers + 10)]
public sealed partial class GhostView : Component
{
    /// <summary>Corners of the ghost's trail shown behind its head.</summary>
    public const int TrailCorners = 3;

    private const float HeadSize = 0.2f;

    /// <summary>The preference that makes the ghost the day's leader on the board instead of the player's own best.</summary>
    public const string LeaderKey = "GhostLeader";

    public DailyRun? m_daily;
    public ReplayKeeper? m_keeper;
    public board.BoardLink? m_link;
    public List<LineRenderer> m_trails = [];
    public List<LineRenderer> m_heads = [];

    [NotCloned]
    private GhostRun? m_ghost;

    // Made between attempts (on the game-over screen), so an attempt's start does not pay for it.
    [NotCloned]
    private GhostRun? m_next;
    private int m_nextFor = -1;
    [NotCloned]
    private Task<board.BoardAnswer>? m_asking;
    [NotCloned]
    private Task<board.BoardAnswer>? m_fetching;
    [NotCloned]
    private ReplayFile? m_leader;
    private int m_runStart = -1;
    private bool m_checked;

    // Whose run the ghost was chosen from; the settings can change it in the middle of a run.
    private bool m_leaderChosen;

    /// <summary>The ghost being played, while a daily run is.</summary>
    internal GhostRun? Ghost => m_ghost;

    protected override void LateUpdate()
    {
        var world = GameObject.World;
        var live = m_keeper is { Live: true } keeper && m_daily is { Active: true } && world.Get<ReplayWatch>() is null;
        if (!live)
        {
            m_checked = false;
            Hide();
            Prepare(world);
            return;
        }

        if (!m_checked || m_keeper!.StartFrame != m_runStart || WantsLeader() != m_leaderChosen)
        {
            m_checked = true;
            m_runStart = m_keeper!.StartFrame;
            m_leaderChosen = WantsLeader();
            m_ghost?.Dispose();
            m_ghost = null;

            // An answer still on its way was for the source given up.
            (m_asking, m_fetching) = (null, null);
            if (m_leaderChosen && m_link?.Client is { } client)
            {
                // The leader arrives in a later frame; until then no ghost, then it catches up.
                m_asking = client.BoardAsync(board.BoardLink.DailyBoard(m_daily!.Day), 1);
            }
            else if (m_next is not null && m_nextFor == m_daily!.Version)
            {
                (m_ghost, m_next) = (m_next, null);
            }
            else
            {
                m_ghost = Kept() is { } replay ? GhostRun.Start(replay, world) : null;
            }

            m_next?.Dispose();
            m_next = null;
        }

        TakeLeader(world);

        if (m_ghost is null)
        {
            Hide();
            return;
        }

        // In step by the frames each run moved on: a pause in the settings, the player's or the
        // ghost's own, would otherwise leave the ghost's field ahead of or behind the player's.
        var moved = RunPauses.Moved(m_keeper.Pauses, world.Time.FrameCount - m_runStart);
        m_ghost.Advance(RunPauses.LastFrameAfter(m_ghost.Replay.Pauses, moved));
        Show(m_ghost);
    }

    protected override void OnDestroy()
    {
        m_ghost?.Dispose();
        m_next?.Dispose();
    }

    /// <summary>While a daily run waits for its next attempt, the next ghost is made ready (again after each attempt, whose end may be the new best).</summary>
    private void Prepare(World world)
    {
        if (m_daily is not { Active: true } daily || WantsLeader() || m_nextFor == daily.Version || world.Get<ReplayWatch>() is not null)
        {
            return;
        }

        m_ghost?.Dispose();
        m_ghost = null;
        m_next?.Dispose();
        m_nextFor = daily.Version;
        m_next = Kept() is { } replay ? GhostRun.Start(replay, world) : null;
    }

    private bool WantsLeader() => ComfortSettings.IsOn(GameObject.World, LeaderKey) && m_link is { HasBoard: true };

    /// <summary>The board's answers for the day's leader: the first row's run, then its replay, then the ghost.</summary>
    private void TakeLeader(World world)
    {
        if (m_asking is { IsCompleted: true } asking)
        {
            m_asking = null;
            var rows = asking.Result.Ok && asking.Result.Body.ValueKind == System.Text.Json.JsonValueKind.Object && asking.Result.Body.TryGetProperty("rows", out var r) && r.ValueKind == System.Text.Json.JsonValueKind.Array ? r : default;
            var run = rows.ValueKind == System.Text.Json.JsonValueKind.Array && rows.GetArrayLength() > 0 && rows[0].TryGetProperty("run", out var id) ? id.GetString() : null;
            if (run is not null && m_link?.Client is { } client)
            {
                m_fetching = client.ReplayAsync(run);
            }
            else
            {
                // No leader yet (or no board): the player's own best, if any.
                m_ghost = Kept() is { } replay ? GhostRun.Start(replay, world) : null;
            }
        }

        if (m_fetching is { IsCompleted: true } fetching)
        {
            m_fetching = null;
            var (replay, _) = fetching.Result is { Ok: true, Text: { } text } ? ReplayFile.Parse(text) : (null, null);
            m_leader = replay is { StartedFresh: true } && replay.Seed == DailySeed.For(m_daily!.Day) && replay.Mismatch(Platform.Hosting.AppVersion.Version, ReplayKeeper.MapHash(world)) is null ? replay : null;
            m_ghost = (m_leader ?? Kept()) is { } ghost ? GhostRun.Start(ghost, world) : null;
        }
    }

    /// <summary>Today's best attempt, when it is today's and this game can play it.</summary>
    private ReplayFile? Kept()
    {
        if (m_daily?.ReplayPath is not { } path || !File.Exists(path))
        {
            return null;
        }

        var (replay, _, _) = ReplayFile.Load(path, Platform.Hosting.AppVersion.Version, GameObject.World.Resources.LoadText("map") ?? string.Empty);
        return replay is { StartedFresh: true } && replay.Seed == DailySeed.For(m_daily.Today) ? replay : null;
    }

    private void Show(GhostRun ghost)
    {
        var camera = Camera.Main;
        if (ghost.Ended || camera is null)
        {
            Hide();
            return;
        }

        var world = GameObject.World;
        var calm = ComfortSettings.IsOn(world, ComfortSettings.ReduceMotionKey);
        var strong = ComfortSettings.IsOn(world, ComfortSettings.HighContrastKey);
        Span<Vector2> screen = stackalloc Vector2[TrailCorners + 1];
        for (var line = 0; line < m_heads.Count; line++)
        {
            var n = ghost.Trail(line, screen);
            var head = m_heads[line];
            var trail = line < m_trails.Count ? m_trails[line] : null;
            if (n == 0)
            {
                head.PositionCount = 0;
                if (trail is not null)
                {
                    trail.PositionCount = 0;
                }

                continue;
            }

            // The ghost's screen is the player's: the same field at the same height, so its points map across as they are.
            var at = ToWorld(camera, screen[n - 1]);
            Diamond(head, at, strong);
            if (trail is not null)
            {
                trail.PositionCount = calm ? 0 : n;
                for (var i = 0; i < trail.PositionCount; i++)
                {
                    trail.SetPosition(i, ToWorld(camera, screen[i]));
                }

                trail.Color = trail.Color.WithAlpha(strong ? 0.55f : 0.3f);
            }
        }
    }

    private static Vector3 ToWorld(Camera camera, Vector2 screen)
    {
        var p = camera.ScreenToWorldPoint(new Vector3(screen, XLine.Depth + 10f));
        return p with { Z = XLine.Depth };
    }

    /// <summary>A hollow diamond round the ghost's head: a shape of its own, so colour is not its only cue.</summary>
    private static void Diamond(LineRenderer head, Vector3 at, bool strong)
    {
        head.PositionCount = 5;
        head.SetPosition(0, at + new Vector3(0f, HeadSize, 0f));
        head.SetPosition(1, at + new Vector3(HeadSize, 0f, 0f));
        head.SetPosition(2, at + new Vector3(0f, -HeadSize, 0f));
        head.SetPosition(3, at + new Vector3(-HeadSize, 0f, 0f));
        head.SetPosition(4, at + new Vector3(0f, HeadSize, 0f));
        head.Color = head.Color.WithAlpha(strong ? 0.9f : 0.6f);
    }

    private void Hide()
    {
        foreach (var line in m_heads)
        {
            line.PositionCount = 0;
        }

        foreach (var line in m_trails)
        {
            line.PositionCount = 0;
        }
    }
}
