using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Audio;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>
/// A player's turn gets a tick and a small spark at each new corner. It watches the lines
/// rather than the bus, so no message is added; the title screen's own braiding stays quiet.
/// </summary>
[ExecutionOrder(FrameOrder.Pins)]
internal sealed partial class TurnFeedback : Component
{
    public XLine? m_line1;
    public XLine? m_line2;
    public ParticleSystem? m_spark1;
    public ParticleSystem? m_spark2;
    public AudioSource? m_sound;

    private bool m_lastDirection;
    private bool m_seen;
    private XGameModel? m_model;

    /// <summary>Turns marked so far (tests count them).</summary>
    public int Turns { get; private set; }

    protected override void LateUpdate()
    {
        if (m_line1 is null)
        {
            return;
        }

        var direction = m_line1.m_direction;
        var turned = m_seen && direction != m_lastDirection;
        (m_lastDirection, m_seen) = (direction, true);
        m_model ??= XGame.Facade.GetModel<XGameModel>();
        if (!turned || m_model is not { GameState: EGameState.Playing } model)
        {
            return;
        }

        Turns++;
        Spark(m_spark1, m_line1);
        Spark(m_spark2, m_line2);
        if (model.SoundStatus)
        {
            m_sound?.Play();
        }
    }

    private static void Spark(ParticleSystem? spark, XLine? line)
    {
        if (spark is not null && line is not null)
        {
            spark.Transform.Position = line.LastPoint;
            spark.Play();
        }
    }
}
