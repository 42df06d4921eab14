using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.screens;

/// <summary>
/// The first screen: the two lines braid up from the bottom by themselves; once they reach
/// playing height the title shows, the field starts and a tap leaves for the tutorial or a run.
/// A press during the climb is kept for that moment; the settings panel holds the climb while it is open.
/// </summary>
public sealed partial class XStartPanel : XView
{
    public XLine? m_line1;
    public XLine? m_line2;
    public GameObject? m_content;

    /// <summary>The settings button: shown with the content. Here Back asks to quit, so only the settings key presses it.</summary>
    public Button? m_setting;

    /// <summary>The view's mover: kept standing when the settings panel closes before the lines are up.</summary>
    public XMove? m_move;

    private static readonly InputAction[] s_titleSettingKeys = [InputAction.Settings];

    private bool m_cameraMove;
    private bool m_held;
    private bool m_pendingTap;
    private InputAction[]? m_settingKeys;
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
                ShowSetting(true);
                XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
            }
        }
    }

    /// <summary>True while a panel (the settings) is open over the title: the lines stand and the climb waits.</summary>
    public bool IsHeld => m_held;

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        m_held = false;
        m_pendingTap = false;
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

    public override void OnExit(XContext context)
    {
        ShowSetting(false);
        m_pendingTap = false;
        base.OnExit(context);
    }

    /// <summary>The settings panel opened over the title: the braid stops where it is; a press kept from the climb is dropped for the newer choice.</summary>
    public override void OnPause(XContext context)
    {
        m_held = true;
        m_pendingTap = false;
        m_line1?.PauseLine();
        m_line2?.PauseLine();
    }

    /// <summary>
    /// The panel has flown out. Its resume also set the field scrolling; before the lines are up the
    /// field stands, as on every title, until the climb ends and sends its own resume.
    /// </summary>
    public override void OnResume(XContext context)
    {
        m_held = false;
        m_line1?.RestoreLine();
        m_line2?.RestoreLine();
        if (!m_cameraMove)
        {
            m_move?.Halt();
        }
    }

    public void OnClick()
    {
        if (!CameraMove)
        {
            // Acted on once the title is ready: a player who presses at once is not ignored.
            m_pendingTap = true;
            return;
        }

        var next = Model.Guide ? "XGamePanel" : "XGuidePanel";
        XGame.UIManager?.PopAndPush(XContext.Create(next));
    }

    protected override void Update()
    {
        if (m_pendingTap && m_cameraMove && !m_held)
        {
            m_pendingTap = false;
            OnClick();
        }
    }

    private void ShowSetting(bool shown)
    {
        if (m_setting is null)
        {
            return;
        }

        // Elsewhere Back opens the settings; on the title it asks to quit, so the button answers its own key alone.
        m_settingKeys ??= m_setting.Actions;
        m_setting.Actions = shown ? s_titleSettingKeys : m_settingKeys;
        m_setting.GameObject.SetActive(shown);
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
        var turnDue = new WaitUntil(() => !m_held && Math.Abs(line2.LastPoint.X) > Math.Abs(lastP1.X));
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
