using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.scene;

namespace Twinline.game.map;

/// <summary>
/// Scrolls the view by a fixed step a frame while the game runs, and lets it glide to a halt
/// when a run ends. Driven only by the bus.
/// </summary>
[ExecutionOrder(FrameOrder.Movers)]
public sealed partial class XMove : Component
{
    public Vector2 m_speed;
    public float m_tweenSpeed = 1f;
    private XGameModel? m_model;
    private bool m_isMoved;

    private XGameModel Model => m_model ??= XGame.Facade.GetModel<XGameModel>();

    public void OnRestoreMove(XEventParams args)
    {
        m_isMoved = true;
        // Ends a glide still under way; otherwise its steps would add to those of Update.
        StopAllRoutines();
    }

    public void OnPauseMove(XEventParams args) => m_isMoved = false;

    /// <summary>Still at once, glides included: a first run starts from a standing field, as one after a restart does.</summary>
    public void Halt()
    {
        m_isMoved = false;
        StopAllRoutines();
        if (NextRunHeight is { } height)
        {
            Transform.Position = Transform.Position with { Y = height };
            NextRunHeight = null;
        }
    }

    /// <summary>
    /// A new run stands the view still until it goes live: a glide left over from the last run
    /// would carry on for as long as the player took to restart, and every run would start a
    /// little differently (and could not be replayed).
    /// </summary>
    public void OnRebootGame(XEventParams args) => Halt();

    /// <summary>
    /// Where the next run's view starts, instead of where the last one stopped. A replay sets it:
    /// the world's floats round differently far up, and the replay must round as its run did.
    /// </summary>
    internal float? NextRunHeight { get; set; }

    public void OnStopMove(XEventParams args)
    {
        m_isMoved = false;

        // A glide started over one still running runs beside it, as it always has, in a body of its own.
        var glide = m_glide ??= CrontabMove();
        StartRoutine(glide.Running ? CrontabMove() : glide);
    }

    protected override void Start()
    {
        m_isMoved = false;
        var controller = XGame.Controller;
        controller.RegisterEvent(XDefine.Event.OnStopMove, OnStopMove);
        controller.RegisterEvent(XDefine.Event.OnGamePause, OnPauseMove);
        controller.RegisterEvent(XDefine.Event.OnRestoreGame, OnRestoreMove);
        controller.RegisterEvent(XDefine.Event.RebootGame, OnRebootGame);
    }

    protected override void Update()
    {
        if (m_isMoved && Model.GameState != EGameState.GameOver)
        {
            Transform.Position += m_speed.ToVector3();
        }
    }

    // The glide kept for the next stop: no routine is made per run's end.
    [NotCloned]
    private RoutineBody? m_glide;

    /// <summary>The view eases to a stop, a step a frame, until it stands.</summary>
    private RoutineBody CrontabMove()
    {
        var factor = 1f;
        return new RoutineBody(() => factor = 1f, _ =>
        {
            var position = Transform.Position;
            factor += (0f - factor) * Math.Clamp(Time.DeltaTime * m_tweenSpeed, 0f, 1f);
            position += m_speed.ToVector3() * factor;
            Transform.Position = position;
            return !(factor < float.Epsilon);
        });
    }
}
