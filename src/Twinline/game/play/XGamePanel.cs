using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.framework.ui;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.game.play;

/// <summary>
/// The screen of a run: taps turn both lines, and every frame whatever lies under each head is
/// collected or ends the run.
/// </summary>
public sealed partial class XGamePanel : XView
{
    /// <summary>Taps are ignored for this long at the start of a run.</summary>
    public const float StartDelay = 0.3f;

    /// <summary>Depth of the bursts, in front of the field.</summary>
    public const float BurstDepth = 80f;

    /// <summary>
    /// Handed to both particle caches in Start along with their clone methods.
    /// </summary>
    public const float BurstSeconds = 2f;

    private const int PreparedBursts = 8;

    // One wait for every run's start: a wait only says how long.
    private static readonly WaitForSeconds s_startDelay = new(StartDelay);

    public Text? m_text;
    public Text? m_text1;
    public XLine? m_line1;
    public XLine? m_line2;
    public XGameMap? m_map;
    public XMove? m_move;
    public Image? m_setting;
    public XTimeCircle? m_TimeCicle;
    public GameObject? m_parentParticle;
    public ParticleSystem? m_particleYellow;
    public ParticleSystem? m_particleBlue;
    public ParticleSystem? m_particleLeft;
    public ParticleSystem? m_particleRight;

    /// <summary>
    /// Bursts for the points m_line1 collects. It stays null without a cache manager, and Collect
    /// then still scores but shows no burst.
    /// </summary>
    [NotCloned]
    private XGameModel? m_model;
    [NotCloned]
    private XCache<ParticleSystem>? m_cacheYellow;
    [NotCloned]
    private XCache<ParticleSystem>? m_cacheBlue;

    // The head checks reuse these every frame instead of allocating lists.
    private readonly List<Graphic> m_hits = [];
    /// <summary>
    /// Refilled in each tested frame; Collect empties it after taking a point, so HitsWall then
    /// finds nothing for that line.
    /// </summary>
    private readonly List<XItem> m_leftItems = [];
    private readonly List<XItem> m_rightItems = [];

    // The score label is rewritten only when the score moved.
    [NotCloned]
    private int m_shownScore = int.MinValue;

    private XGameModel Model => m_model ??= XGame.Controller.GetModel<XGameModel>();

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        m_setting?.GameObject.SetActive(true);
        var controller = XGame.Controller;
        controller.RegisterEvent(XDefine.Event.OnGamePause, OnGamePause);
        controller.RegisterEvent(XDefine.Event.OnRestoreGame, OnRestoreGame);
        controller.RegisterEvent(XDefine.Event.RebootGame, RebootGame);
        controller.RegisterEvent(XDefine.Event.OnStopMove, OnStopGame);
        controller.RegisterEvent(XDefine.Event.RunOutMove, OnRunOut);

        // The title and the tutorial leave the lines near an edge and the field mid-pattern; the
        // first run starts where every later one does: standing field, fresh map, lines at their starts.
        m_move?.Halt();
        m_map?.StartAfresh();
        RebootGame(new XEventParams());
    }

    public override void OnResume(XContext context) => XGame.Controller.SendEvent("OpenBlock");

    /// <summary>A run begins (score 0, state Start): the replay keeper starts its record here.</summary>
    internal event Action? RunStarted;

    /// <summary>A tap turned both lines.</summary>
    internal event Action? Turned;

    public void OnClick()
    {
        if (Model.GameState != EGameState.Playing)
        {
            return;
        }

        m_line1?.OnAddPoint();
        m_line2?.OnAddPoint();
        Turned?.Invoke();
    }

    public void OnGamePause(XEventParams param)
    {
        // A pause request during the start delay is dropped here because the state is still Start;
        // CrontabCheckCollider reads IsTimePause after the delay to cover that case.
        if (Model.GameState != EGameState.Playing)
        {
            return;
        }

        Model.SetGameState(EGameState.Pause);
        m_line1?.PauseLine();
        m_line2?.PauseLine();
    }

    public void OnRestoreGame(XEventParams param)
    {
        // CrontabCheckCollider sends this same event with the state already set to Playing; this
        // check keeps that from acting as a resume here.
        if (Model.GameState != EGameState.Pause)
        {
            return;
        }

        Model.SetGameState(EGameState.Playing);
        m_line1?.RestoreLine();
        m_line2?.RestoreLine();
    }

    public void RebootGame(XEventParams param)
    {
        // StartLine cancels a shrink still running from RunOut and sets the line moving at once,
        // so the heads already climb during the start delay, before any collision is tested.
        m_line1?.StartLine();
        m_line2?.StartLine();
        InitGameData();
    }

    public void OnStopGame(XEventParams param)
    {
        // This is what ends CrontabCheckCollider. With the heads stopped on the wall, the loop
        // would otherwise find it again in the next frame and end the run twice.
        Model.SetGameState(EGameState.GameOver);
        m_line1?.PauseLine();
        m_line2?.PauseLine();
        m_text?.GameObject.SetActive(false);
        m_text1?.GameObject.SetActive(false);
        m_TimeCicle?.StopTime();
        XGame.UIManager?.Push(XContext.Create("XGameOver"));
    }

    public void OnRunOut(XEventParams param)
    {
        m_line2?.RunOut();
        m_line1?.RunOut();
        SetEffectsActive(false);
        SetEffectsActive(true);
    }

    // The four effects by name, not in an array made for each run-out.
    private void SetEffectsActive(bool active)
    {
        m_particleBlue?.GameObject.SetActive(active);
        m_particleYellow?.GameObject.SetActive(active);
        m_particleLeft?.GameObject.SetActive(active);
        m_particleRight?.GameObject.SetActive(active);
    }

    protected override void Start()
    {
        m_cacheBlue = XGame.CacheManager?.CreateCache<ParticleSystem>(CloneBlue, BurstSeconds);
        m_cacheYellow = XGame.CacheManager?.CreateCache<ParticleSystem>(CloneYellow, BurstSeconds);

        // Enough bursts for points in quick succession: a busy moment takes these instead of copying then.
        m_cacheBlue?.Prepare(PreparedBursts);
        m_cacheYellow?.Prepare(PreparedBursts);
    }

    protected override void Update()
    {
        var score = Model.CurrentScore;
        if (m_text1 is null || score == m_shownScore)
        {
            return;
        }

        m_shownScore = score;
        NumberText.Show(m_text1, score);
    }

    private void InitGameData()
    {
        Model.StartGame();
        if (m_text is not null)
        {
            m_text.GameObject.SetActive(true);
            BestScoreLabel.Show(m_text, Model.MaxHistoryScore);
        }

        if (m_text1 is not null)
        {
            m_text1.GameObject.SetActive(true);
            NumberText.ShowGrouped(m_text1, Model.CurrentScore);
            m_shownScore = int.MinValue;
        }

        Model.SetGameState(EGameState.Start);
        RunStarted?.Invoke();
        // A run started over one still running (a restart mid-run) checks beside it, in a body of its own.
        var check = m_check ??= CrontabCheckCollider();
        StartRoutine(check.Running ? CrontabCheckCollider() : check);
    }

    // The check kept for the next run: no routine is made per restart.
    [NotCloned]
    private RoutineBody? m_check;

    /// <summary>
    /// After the start delay the run goes live (or stays paused behind the
    /// settings), then every frame each head collects what it touches, until the run is over.
    /// </summary>
    private RoutineBody CrontabCheckCollider()
    {
        var phase = 0;
        return new RoutineBody(() => phase = 0, body =>
        {
            if (phase == 0)
            {
                phase = 1;
                body.WaitFor(s_startDelay);
                return true;
            }

            if (phase == 1)
            {
                phase = 2;
                GoLive();
            }

            return CheckHeads();
        });
    }

    private void GoLive()
    {
        if (Model.IsTimePause)
        {
            // The settings were opened while the run was starting: it begins paused behind them,
            // and their closing ("OnRestoreMove") sets it going.
            Model.SetGameState(EGameState.Pause);
            m_line1?.PauseLine();
            m_line2?.PauseLine();
        }
        else
        {
            Model.SetGameState(EGameState.Playing);
            XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        }
    }

    /// <summary>One frame of the run's checks; false once the run is over.</summary>
    private bool CheckHeads()
    {
        var state = Model.GameState;
        if (state == EGameState.GameOver)
        {
            return false;
        }

        if (state == EGameState.Pause || m_line1 is null || m_line2 is null || m_line1.PointCount == 0)
        {
            return true;
        }

        RaycasyLine(m_line1.LastPoint, m_hits);
        GetColliderItems(m_hits, m_leftItems);
        Collect(m_leftItems, EItemType.LeftPoint, m_cacheYellow);
        RaycasyLine(m_line2.LastPoint, m_hits);
        GetColliderItems(m_hits, m_rightItems);
        Collect(m_rightItems, EItemType.RightPoint, m_cacheBlue);
        if (HitsWall(m_leftItems) || HitsWall(m_rightItems))
        {
            EndRun();
        }

        return true;
    }

    private static bool HitsWall(List<XItem> items)
    {
        foreach (var item in items)
        {
            // The lists were filled before Collect sent its events, so an item may be destroyed by
            // the time it is read. Points of the other line's kind are neither wall nor obstacle
            // and do not end the run.
            if (!item.GameObject.IsDestroyed && item.ItemType is (EItemType.Wall or EItemType.Obstacle))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Collects the front-most point of the line's own kind; a collecting head is not tested further this frame.</summary>
    private void Collect(List<XItem> objects, EItemType ownKind, XCache<ParticleSystem>? cache)
    {
        XItem? point = null;
        foreach (var item in objects)
        {
            if (item.ItemType == ownKind)
            {
                point = item;
                break;
            }
        }

        if (point is null)
        {
            return;
        }

        var at = point.Transform.Position;
        var p = new Vector3(at.X, at.Y, BurstDepth);
        if (cache is not null)
        {
            PlayAt(cache.GetItem(), p);
        }

        // Once off, the point is skipped by GetColliderItems in later frames, so it scores a
        // single time.
        point.GameObject.SetActive(false);
        objects.Clear();
        Model.AddContinuePoint();
        m_TimeCicle?.PlayTime();
        if (Model.SoundStatus)
        {
            XGame.Controller.SendEvent("PlayEffect", "Point");
        }

        // ContinuePoint is read after AddContinuePoint has run; a value of 3 sends 30.
        XGame.Controller.SendEvent("OnAddText", Model.ContinuePoint * 10, p);
    }

    private void EndRun()
    {
        var controller = XGame.Controller;
        controller.SendEvent(XDefine.Event.OnStopMove);
        controller.SendEvent("Shake");
        controller.SendEvent("CloseBlock");
        if (Model.SoundStatus)
        {
            controller.SendEvent("PlayEffect", "Collider");
        }

        BurstAt(m_particleLeft, m_line1);
        BurstAt(m_particleRight, m_line2);
    }

    /// <summary>
    /// Takes the place from the header object and not from LastPoint, so it works for a line
    /// without points. A missing burst or header is skipped.
    /// </summary>
    private static void BurstAt(ParticleSystem? burst, XLine? line)
    {
        if (burst is null || line?.m_header is not { } header)
        {
            return;
        }

        var at = header.Transform.Position;
        PlayAt(burst, new Vector3(at.X, at.Y, BurstDepth));
    }

    /// <summary>Starts the burst afresh at <paramref name="position"/>, cutting short one still playing.</summary>
    private static void PlayAt(ParticleSystem burst, Vector3 position)
    {
        burst.Transform.Position = position;
        if (burst.IsPlaying)
        {
            burst.Stop();
        }

        burst.Play();
    }

    /// <summary>Every user-interface element under the world point's screen point, front-most first, into a list kept from frame to frame.</summary>
    internal static void RaycasyLine(Vector3 worldPosition, List<Graphic> hits)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            // Without this the previous frame's hits would be read as this frame's.
            hits.Clear();
            return;
        }

        var screen = camera.WorldToScreenPoint(worldPosition);
        UiRaycaster.RaycastAll(new Vector2(screen.X, screen.Y), hits);
    }

    /// <summary>The item tags of the hits, in hit order, skipping objects switched off or untagged, into a list kept from frame to frame.</summary>
    internal static void GetColliderItems(List<Graphic> results, List<XItem> items)
    {
        items.Clear();
        foreach (var hit in results)
        {
            var go = hit.GameObject;
            var item = go.GetComponent<XItem>();
            if (go.ActiveSelf && item is not null)
            {
                items.Add(item);
            }
        }
    }

    /// <summary>
    /// The burst and its parent must be set before the cache asks for a clone; the null-forgiving
    /// marks check nothing.
    /// </summary>
    private GameObject CloneBlue() => CloneParticle(m_particleBlue!, m_parentParticle!);

    private GameObject CloneYellow() => CloneParticle(m_particleYellow!, m_parentParticle!);

    private static GameObject CloneParticle(ParticleSystem pt, GameObject parent)
    {
        var copy = GameObject.Instantiate(pt.GameObject, parent.Transform);
        // Only a neutral start, since PlayAt moves the burst before playing it. The turn is copied
        // from the source, while the scale becomes one whatever the source has.
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.LocalRotation = pt.Transform.LocalRotation;
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }
}
