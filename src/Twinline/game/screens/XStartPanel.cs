using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Scene;

namespace Twinline.game.screens;

/// <summary>
/// The first screen: the two lines braid up from the bottom by themselves; once they reach
/// playing height the title shows, the field starts and a tap leaves for the tutorial or a run.
/// </summary>
public sealed partial class XStartPanel : XView
{
    public XLine? m_line1;
    public XLine? m_line2;
    public GameObject? m_content;

    private bool m_cameraMove;
    private XGameModel? m_model;

    private XGameModel Model => m_model ??= XGame.Facade.GetModel<XGameModel>();

    /// <summary>True once the lines are up: the content shows and the field scrolls.</summary>
    public bool CameraMove
    {
        get => m_cameraMove;
        set
        {
            m_cameraMove = value;
            if (value)
            {
                m_content?.SetActive(true);
                XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
            }
        }
    }

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        Model.SetGameState(EGameState.Start);
        m_line1?.InitLine();
        m_line2?.InitLine();
        m_content?.SetActive(false);
        StartRoutine(CrontabMove());
        if (Model.MusicStatus)
        {
            XGame.Controller.SendEvent("PlayMusic", "GamePlaying");
        }
    }

    public void OnClick()
    {
        if (!CameraMove)
        {
            return;
        }

        var next = Model.Guide ? "XGamePanel" : "XGuidePanel";
        XGame.UIManager?.PopAndPush(XContext.Create(next));
    }

    private IEnumerator CrontabMove()
    {
        if (m_line1 is null || m_line2 is null)
        {
            XLog.Error("XStartPanel has no lines to braid.");
            yield break;
        }

        var line1 = m_line1;
        var line2 = m_line2;
        Vector3 lastP1 = line1.LastPoint;
        m_cameraMove = false;

        // Measured from world x = 0, the centre line: turn once line 2 is as far past it as line 1 began.
        // One wait serves every turn, so the braid allocates nothing per turn.
        var turnDue = new WaitUntil(() => Math.Abs(line2.LastPoint.X) > Math.Abs(lastP1.X));
        yield return null;
        while (true)
        {
            yield return turnDue;
            line1.OnAddPoint();
            line2.OnAddPoint();
            if (!m_cameraMove && line1.LastPoint.Y >= line1.InitPosition.Y)
            {
                CameraMove = true;
                XGame.Controller.SendEvent("OpenBlock");
            }

            yield return null;
        }
    }
}
