using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.replay;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;

namespace Twinline.game.board;

/// <summary>
/// The game's side of the online board, when the player's services.json names one: a run that
/// beats the player's best, or today's daily best, is queued and sent as its replay; the first
/// send asks for a name. Every call is a task looked at once a frame, never waited for. Without an
/// answer the queue waits, retried with a growing pause (2 s doubling to 5 minutes); an answer
/// takes the run out of the queue for good. A refused key is forgotten and a name asked again.
/// </summary>
public sealed partial class BoardLink : Component
{
    private const double FirstPause = 2;
    private const double LongestPause = 300;

    public ReplayKeeper? m_keeper;
    public DailyRun? m_daily;

    [NotCloned]
    private BoardClient? m_client;
    [NotCloned]
    private SendQueue? m_queue;
    [NotCloned]
    private BoardAccount? m_account;
    [NotCloned]
    private string? m_folder;
    [NotCloned]
    private Task<BoardAnswer>? m_sending;
    [NotCloned]
    private QueuedRun? m_sendingRun;
    [NotCloned]
    private Task<BoardAnswer>? m_registering;
    [NotCloned]
    private Task<BoardAnswer>? m_counting;
    [NotCloned]
    private XGameModel? m_model;
    private string? m_lastRun;
    private double m_nextTry;
    private double m_pause = FirstPause;
    private int m_endFrame = -1;

    /// <summary>A board is named: runs go to it.</summary>
    internal bool HasBoard => m_client is not null;

    internal BoardClient? Client => m_client;

    internal BoardStatus Status { get; private set; }

    /// <summary>The last placed run's rank and how many are on its board; on the daily board when <see cref="Daily"/>.</summary>
    internal long Rank { get; private set; }

    internal long Total { get; private set; }

    internal bool Daily { get; private set; }

    /// <summary>Runs waiting to be sent.</summary>
    internal int Waiting => m_queue?.Runs.Count ?? 0;

    /// <summary>The player's name on the board, once there is one.</summary>
    internal string? PlayerName => m_account?.Name;

    /// <summary>A run waits for a name: the name field should be shown.</summary>
    internal bool NameWanted { get; set; }

    /// <summary>Why the last name was not taken, as a text key ("NameTaken", "NameRefused", "BoardUnreached"), or null.</summary>
    internal string? NameProblem { get; private set; }

    /// <summary>The board's own sentence for the last refused name.</summary>
    internal string? NameReason { get; private set; }

    internal bool Registering => m_registering is not null;

    /// <summary>Counts the changes a label shows, so it knows to look again.</summary>
    internal int Version { get; private set; }

    /// <summary>The day's board name as the service spells it: "daily/2027-01-04".</summary>
    internal static string DailyBoard(DateOnly day) => "daily/" + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Asks the board for this name; the answer arrives in a later frame.</summary>
    internal void Register(string name)
    {
        if (m_client is null || m_registering is not null)
        {
            return;
        }

        NameProblem = null;
        NameReason = null;
        m_registering = m_client.RegisterAsync(name);
        Version++;
    }

    protected override void Start()
    {
        var world = GameObject.World;
        m_folder = DataFolder.Of(world);
        if (m_folder is null || BoardAddress.Read(m_folder, world.Log) is not { } board)
        {
            return;
        }

        m_client = new BoardClient(board);
        m_queue = SendQueue.Load(m_folder, world.Log);
        m_account = BoardAccount.Load(m_folder, world.Log);
        if (m_account is not null)
        {
            SecretTexts.Of(world).Add(m_account.Key);
        }

        m_model = XGame.Facade.GetModel<XGameModel>();
        m_model.StateChanged += (_, to) =>
        {
            if (to == EGameState.GameOver)
            {
                m_endFrame = GameObject.World.Time.FrameCount;
            }
        };
        world.Log.Info($"Runs go to the board at {board} ({Waiting} waiting).");
    }

    protected override void Update()
    {
        if (m_client is null)
        {
            return;
        }

        // A frame after the run ended: the daily run has counted it by then.
        if (m_endFrame >= 0 && GameObject.World.Time.FrameCount > m_endFrame)
        {
            m_endFrame = -1;
            Queue();
        }

        TakeRegistration();
        TakeSend();
        TakeCount();
        SendNext();
    }

    protected override void OnDestroy() => m_client?.Dispose();

    private double Now => GameObject.World.Time.RealTimeSinceStartup;

    private void Queue()
    {
        var record = m_keeper?.Finished;
        var daily = m_daily is { LastWasDaily: true };
        if (record is null || m_queue is null || GameObject.World.Get<ReplayWatch>() is not null
            || !((record.Score > (m_keeper?.BestBefore ?? 0) && record.Score > 0) || (daily && m_daily!.LastWasBest)))
        {
            return;
        }

        var day = daily ? m_daily!.Day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : null;
        var run = new QueuedRun(Guid.NewGuid().ToString("N"), record.ToText(), day);
        m_queue.Add(run);
        m_lastRun = run.Id;
        Status = BoardStatus.Waiting;
        NameWanted |= m_account is null;
        m_nextTry = 0;
        Version++;
    }

    private void SendNext()
    {
        if (m_sending is not null || m_account is null || m_queue is not { Runs.Count: > 0 } queue || Now < m_nextTry)
        {
            return;
        }

        m_sendingRun = queue.Runs[0];
        m_sending = m_client!.SendAsync(m_account.Key, m_sendingRun.Replay);
    }

    private void TakeSend()
    {
        if (m_sending is not { IsCompleted: true } task)
        {
            return;
        }

        var answer = task.Result;
        var run = m_sendingRun!;
        (m_sending, m_sendingRun) = (null, null);
        if (answer.Status == 401)
        {
            // The board does not know the key (another board, or its data was lost): a name again.
            GameObject.World.Log.Warn("The board does not know this game's key; it asks for a name again.");
            m_account = null;
            NameWanted = true;
            Version++;
            return;
        }

        if (!answer.Ok && !answer.Refused)
        {
            // Not reached, too busy or failing: the run waits, and the pause grows.
            m_nextTry = Now + m_pause;
            m_pause = Math.Min(LongestPause, m_pause * 2);
            return;
        }

        m_pause = FirstPause;
        m_queue!.Remove(run.Id);
        if (answer.Refused)
        {
            GameObject.World.Log.Warn($"The board refused a run ({answer.Status}): {answer.Error}");
        }

        if (run.Id != m_lastRun)
        {
            return;
        }

        Status = answer.Ok ? BoardStatus.Placed : BoardStatus.Refused;
        if (answer.Ok)
        {
            var place = default(System.Text.Json.JsonElement);
            Daily = run.Day is not null && answer.Body.ValueKind == System.Text.Json.JsonValueKind.Object && answer.Body.TryGetProperty("daily", out place) && place.ValueKind == System.Text.Json.JsonValueKind.Object;
            Rank = Daily && place.TryGetProperty("rank", out var daily) && daily.TryGetInt64(out var dailyRank) ? dailyRank : answer.Long("rank");
            Total = Rank;
            m_counting = m_client!.BoardAsync(Daily ? "daily/" + run.Day : "all", 1);
        }

        Version++;
    }

    private void TakeCount()
    {
        if (m_counting is not { IsCompleted: true } task)
        {
            return;
        }

        m_counting = null;
        if (task.Result.Ok)
        {
            Total = Math.Max(Rank, task.Result.Long("total"));
            Version++;
        }
    }

    private void TakeRegistration()
    {
        if (m_registering is not { IsCompleted: true } task)
        {
            return;
        }

        m_registering = null;
        var answer = task.Result;
        Version++;
        if (answer.Status == 201 && answer.String("name") is { } name && answer.String("key") is { } key)
        {
            SecretTexts.Of(GameObject.World).Add(key);
            m_account = new BoardAccount(m_client!.Address.ToString(), name, key);
            if (m_account.Save(m_folder!) is { } error)
            {
                GameObject.World.Log.Warn($"The board's key was not kept: {error}");
            }

            NameWanted = false;
            m_nextTry = 0;
            return;
        }

        NameProblem = answer.Status switch
        {
            409 => "NameTaken",
            400 => "NameRefused",
            0 => "BoardUnreached",
            _ => "BoardBusy",
        };
        NameReason = answer.Error;
    }
}
