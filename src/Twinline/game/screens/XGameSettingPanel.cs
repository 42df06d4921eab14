/*
 * Runs the settings panel from opening to pop. Init collects the parts that exist and records a
 * resting and a parked place for each, in lists that share one index. OnEnter parks the parts,
 * fills the labels from the stored preferences and starts CrontabRun to fly them in. The close
 * button and the "CloseSettingPanel" event both end in BeginClose, which starts CrontabOut once;
 * that routine flies the parts out, puts them back at rest, resumes the game and pops the view.
 */
using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tweening;
using Twinline.Platform.Ui;

namespace Twinline.game.screens;

/// <summary>
/// Music and sound switches. The four parts fly in from below one after another and out again
/// in reverse; the game stays paused until the fly-out has finished.
/// </summary>
public sealed partial class XGameSettingPanel : XView
{
    private const float FlyTime = 0.3f;
    private const float FlyGap = 0.1f;

    public Image? m_backImage;
    public Button? m_musicButton;
    public Button? m_soundButton;
    public Button? m_closeButton;

    private readonly List<GameObject> m_items = [];

    // Resting and parked places, kept in each item's parent frame: the screens ride on the scrolling
    // camera, so a world position taken once would be left behind as the field moves on.
    private readonly List<Vector3> m_trans = [];
    private readonly List<Vector3> m_newTrans = [];
    private XGameModel? m_model;

    // Set from the first close request until the pop: a second request must not pop another view.
    private bool m_closing;

    private XGameModel Model => m_model ??= XGame.Facade.GetModel<XGameModel>();

    public override void Init()
    {
        base.Init();
        // The back image goes in first, so the reversed fly-out moves it last; CrontabOut relies
        // on this when it waits for that tween alone.
        foreach (var part in new Component?[] { m_backImage, m_musicButton, m_soundButton, m_closeButton })
        {
            if (part is not null)
            {
                m_items.Add(part.GameObject);
            }
        }

        foreach (var item in m_items)
        {
            m_trans.Add(item.Transform.LocalPosition);
            MoveDownOneScreen(item);
            m_newTrans.Add(item.Transform.LocalPosition);
        }
    }

    protected override void Start() => XGame.Controller.RegisterEvent("CloseSettingPanel", OnClosePanel);

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        m_closing = false;
        foreach (var item in m_items)
        {
            // The move is relative, and ResetPosition left the parts at rest after the last close,
            // so they are parked again here.
            MoveDownOneScreen(item);
        }

        var preferences = GameObject.World.Preferences;
        // With no stored value the default 1 reads as on.
        SetTextByKeys(LabelOf(m_musicButton), "Music", preferences.GetInt("MusicStatus", 1));
        SetTextByKeys(LabelOf(m_soundButton), "Sounds", preferences.GetInt("SoundStatus", 1));
        if (LabelOf(m_closeButton) is { } close)
        {
            close.Content = Localise("Close");
        }

        StartRoutine(CrontabRun());
    }

    public void OnMusicClick()
    {
        Model.MusicStatus = !Model.MusicStatus;
        SetTextByKeys(LabelOf(m_musicButton), "Music", GameObject.World.Preferences.GetInt("MusicStatus", 1));
        // The track depends on the game state: after a run has ended the switch acts on
        // "WaitRestart", otherwise on "GamePlaying".
        var music = Model.GameState == EGameState.GameOver ? "WaitRestart" : "GamePlaying";
        XGame.Controller.SendEvent(Model.MusicStatus ? "PlayMusic" : "StopMusic", music);
    }

    public void OnSoundClick()
    {
        // Effects read the switch when they fire, so nothing is sent.
        Model.SoundStatus = !Model.SoundStatus;
        SetTextByKeys(LabelOf(m_soundButton), "Sounds", GameObject.World.Preferences.GetInt("SoundStatus", 1));
    }

    public void OnCloseClick() => BeginClose();

    public void OnClosePanel(XEventParams param) => BeginClose();

    private void BeginClose()
    {
        // The close event can arrive while the panel is not showing; it is then ignored.
        if (m_closing || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        m_closing = true;
        StartRoutine(CrontabOut());
    }

    private IEnumerator CrontabRun()
    {
        for (var i = 0; i < m_items.Count; i++)
        {
            // The world target is worked out as each part sets off, from the parent's place at
            // that moment. Four parts start at about 0, 0.1, 0.2 and 0.3 s, so the last lands near
            // 0.6 s.
            Tweener.Move(m_items[i], WorldOf(m_items[i], m_trans[i]), FlyTime, Ease.InQuart);
            yield return new WaitForSeconds(FlyGap);
        }

        yield return null;
    }

    private IEnumerator CrontabOut()
    {
        for (var i = m_items.Count - 1; i >= 0; i--)
        {
            Tweener.Move(m_items[i], WorldOf(m_items[i], m_newTrans[i]), FlyTime, Ease.InQuart);
            yield return new WaitForSeconds(FlyGap);
        }

        if (m_backImage is not null)
        {
            var back = m_backImage.GameObject;
            yield return new WaitUntil(() => !Tweener.IsTweening(back, false));
        }

        // Back to rest before the pop: otherwise the next OnEnter would lower parts that are
        // already parked, and they would start two screens down.
        ResetPosition();
        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        XGame.UIManager?.Pop();
    }

    private void ResetPosition()
    {
        for (var i = 0; i < m_items.Count; i++)
        {
            m_items[i].Transform.LocalPosition = m_trans[i];
        }
    }

    private static void SetTextByKeys(Text? label, string key, int status)
    {
        if (label is not null)
        {
            // Only 1 counts as on; every other value shows the "Off" text.
            label.Content = string.Format("{0}:{1}", Localise(key), Localise(status == 1 ? "On" : "Off"));
        }
    }

    private static string Localise(string key) => XGame.I18Manager?.GetValueByKey(key) ?? "<Error>";

    private static Text? LabelOf(Button? button) => button?.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>
    /// Without a parent, local and world places are the same, so the value passes through.
    /// </summary>
    private static Vector3 WorldOf(GameObject item, Vector3 local)
        => item.Transform.Parent?.TransformPoint(local) ?? local;

    private static void MoveDownOneScreen(GameObject item)
        => item.Transform.LocalPosition -= new Vector3(0f, Screen.Height, 0f);
}
