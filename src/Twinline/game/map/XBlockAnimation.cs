using System.Numerics;
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.game.map;

/// <summary>
/// One block of the wall: held at its place in the world so it scrolls with the field, sinking a
/// little if its kind says so. A pooled block starts afresh each time it is shown.
/// </summary>
[ExecutionOrder(FrameOrder.Pins)]
public sealed partial class XBlockAnimation : Component
{
    public EBlockState m_state;
    public Vector3 m_originPosition;
    public float m_speed = 0.04f;
    public float m_factor;
    private bool m_firstFrame = true;
    private XGameModel? m_model;

    public EBlockState BlockState
    {
        get => m_state;
        set => m_state = value;
    }

    private XGameModel Model => m_model ??= XGame.Facade.GetModel<XGameModel>();

    private bool Sinks => m_state is EBlockState.Move or EBlockState.MoveAndScale;

    protected override void OnEnable() => m_firstFrame = true;

    protected override void Update()
    {
        if (m_firstFrame)
        {
            m_firstFrame = false;
            m_originPosition = Transform.Position;
            if (m_state is EBlockState.Scale or EBlockState.MoveAndScale)
            {
                GetComponent<Animation>()?.Play();
            }

            m_factor = Rng.Range(0f, 1f);
        }

        if (Sinks && Model.GameState is not (EGameState.GameOver or EGameState.Pause))
        {
            m_originPosition.Y -= m_speed * m_factor;
        }

        Transform.Position = m_originPosition;
    }
}
