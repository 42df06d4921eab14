using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.Platform.Ui;

namespace Twinline.game.play;

/// <summary>
/// Teaches the turn: the lines climb until the left head nears an edge, the game freezes on an
/// instruction, and the tap that dismisses it turns both lines. The fourth instruction hands over
/// to the play screen.
/// </summary>
public sealed partial class XGuidePanel : XView
{
    /// <summary>How close to a side edge, in screen pixels, the left head may come before the next instruction.</summary>
    public const float EdgeMargin = 150f;

    /// <summary>The marks stop this many pixels short of the other head.</summary>
    public const float MarkShortfall = 100f;

    public const int LastStep = 4;

    public XLine? m_line1;
    public XLine? m_line2;
    public Text? m_contentText;
    /// <summary>
    /// Instructions shown so far, 0 on entry. ShowStep builds the text key from it, so 2 gives
    /// "Step2".
    /// </summary>
    public int m_step;
    public GameObject? m_dots1;
    public GameObject? m_dots2;
    public ParticleSystem? m_particle1;
    public ParticleSystem? m_particle2;

    [NotCloned]
    private XGameModel? m_model;

    // The edge wait still pending when the collision test takes the step; stopped then so that
    // one collision cannot be followed by a second advance past the last instruction.
    [NotCloned]
    private Routine? m_waitRoutine;

    // The collision test reuses these every frame instead of allocating lists.
    private readonly List<Graphic> m_hits = [];
    private readonly List<XItem> m_items = [];

    private XGameModel Model => m_model ??= XGame.Controller.GetModel<XGameModel>();

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        m_step = 0;
        m_waitRoutine = StartRoutine(CrontabWait());
        Model.SetGameState(EGameState.Playing);
    }

    public void OnClick()
    {
        var paused = Model.GameState == EGameState.Pause;
        if (paused && m_step < LastStep)
        {
            StopAllRoutines();
            m_line1?.OnAddPoint();
            m_line2?.OnAddPoint();
            XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
            m_waitRoutine = StartRoutine(CrontabWait());
        }
        else if (paused)
        {
            Time.TimeScale = 1f;
            Model.UpdateGuide();

            // The pause is lifted before the play screen opens, and the state is left to it: the
            // first run starts fresh and goes live 0.3 s in like every other, not the moment the
            // tutorial ends.
            m_contentText?.GameObject.SetActive(false);
            XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
            XGame.UIManager?.PopAndPush(XContext.Create("XGamePanel"));
            return;
        }

        RestoreGame();
        if (m_step == 3)
        {
            StartRoutine(CrontabCheckCollider());
        }
    }

    private void PauseGame()
    {
        m_contentText?.GameObject.SetActive(true);
        Model.SetGameState(EGameState.Pause);
        m_line1?.PauseLine();
        m_line2?.PauseLine();
        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
    }

    private void RestoreGame()
    {
        m_contentText?.GameObject.SetActive(false);
        Model.SetGameState(EGameState.Playing);
        m_line1?.RestoreLine();
        m_line2?.RestoreLine();
        XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
    }

    private void ShowStep()
    {
        if (m_contentText is not null)
        {
            m_contentText.Content = XGame.I18Manager?.GetValueByKey(string.Format("Step{0}", m_step)) ?? string.Empty;
        }
    }

    private IEnumerator CrontabWait()
    {
        var px = EdgeMargin;
        yield return null;
        var camera = Camera.Main;
        var offset = new Vector3(Screen.Width * 0.5f, 0f, 0f);
        // Half the width minus the head's distance from the centre is the gap to the nearer side
        // edge. On a screen 1080 pixels wide a head at X 930 gives 540 - 390 = 150 and ends the
        // wait; at X 800 the gap is 280 and the wait goes on.
        yield return new WaitUntil(() => (Screen.Width * 0.5f) - MathF.Abs(HeadScreenX(camera) - offset.X) <= px);
        // This wait is over, so OnCollision must not find it here and try to stop it.
        m_waitRoutine = null;
        m_step += 1;
        ShowStep();
        PauseGame();
        if (m_step == 3)
        {
            StartRoutine(CrontabDots());
        }
    }

    private float HeadScreenX(Camera? camera)
    {
        if (camera is null || m_line1 is not { PointCount: > 0 } line)
        {
            // Without a head there is no edge to near; keep waiting.
            return Screen.Width * 0.5f;
        }

        return camera.WorldToScreenPoint(line.LastPoint).X;
    }

    internal IEnumerator CrontabDots()
    {
        if (Camera.Main is not { } camera || m_line1 is null || m_line2 is null)
        {
            yield break;
        }

        var position1 = camera.WorldToCenterScreenPoint(m_line1.LastPoint);
        var position2 = camera.WorldToCenterScreenPoint(m_line2.LastPoint);
        var length = MathF.Abs(position2.X - position1.X) - MarkShortfall;
        if (position1.X < 0f)
        {
            position1 = new Vector3(position1.X + length, position1.Y + length, 0f);
        }
        else if (position1.X > 0f)
        {
            position1 = new Vector3(position1.X - length, position1.Y + length, 0f);
        }

        if (m_dots2 is not null)
        {
            m_dots2.Transform.Position = camera.CenterScreenPointToWorldPoint(position1, 0f);
        }

        if (position2.X > 0f)
        {
            position2 = new Vector3(position2.X - length, position2.Y + length, 0f);
        }
        else if (position2.X < 0f)
        {
            position2 = new Vector3(position2.X + length, position2.Y + length, 0f);
        }

        if (m_dots1 is not null)
        {
            m_dots1.Transform.Position = camera.CenterScreenPointToWorldPoint(position2, 0f);
        }

        // Pinned where they were placed, so they scroll with the field and the heads, climbing as
        // fast as it scrolls, run over them; left with the view they would stay out of reach above.
        m_dots1?.GetComponent<XObjectStatic>()?.Reset();
        m_dots2?.GetComponent<XObjectStatic>()?.Reset();
        m_dots1?.SetActive(true);
        m_dots2?.SetActive(true);
        yield return new WaitForSeconds(1f);
        var animation1 = m_dots1?.GetComponent<Animation>();
        var animation2 = m_dots2?.GetComponent<Animation>();
        animation1?.Play();
        animation2?.Play();
    }

    private IEnumerator CrontabCheckCollider()
    {
        while (Model.GameState != EGameState.Pause)
        {
            // The left head alone is tested, but both lines need points because OnCollision reads
            // LastPoint from each.
            if (m_line1 is { PointCount: > 0 } line1 && m_line2 is { PointCount: > 0 } line2 && HeadHitsItem(line1))
            {
                OnCollision(line1, line2);
            }

            yield return null;
        }
    }

    private bool HeadHitsItem(XLine line)
    {
        XGamePanel.RaycasyLine(line.LastPoint, m_hits);
        XGamePanel.GetColliderItems(m_hits, m_items);
        // Any active tagged item counts, whatever its ItemType, so a point ends the climb here
        // just as a wall does.
        return m_items.Count > 0;
    }

    private void OnCollision(XLine line1, XLine line2)
    {
        if (m_waitRoutine is not null)
        {
            StopRoutine(m_waitRoutine);
            m_waitRoutine = null;
        }

        m_dots1?.SetActive(false);
        m_dots2?.SetActive(false);
        XGame.Controller.SendEvent(XDefine.Event.OnGamePause);
        XGame.Controller.SendEvent("PlayEffect", "Collider");
        Burst(m_particle1, line1.LastPoint);
        Burst(m_particle2, line2.LastPoint);
        m_step += 1;
        m_contentText?.GameObject.SetActive(true);
        ShowStep();
        // Setting Pause ends the loop in CrontabCheckCollider at its next test and lets OnClick
        // treat the next tap as dismissing the instruction.
        PauseGame();
        StartRoutine(CrontabStop());
    }

    private static void Burst(ParticleSystem? burst, Vector3 at)
    {
        if (burst is null)
        {
            return;
        }

        burst.Transform.Position = at;
        burst.Play();
    }

    /// <summary>
    /// The delay gives the bursts from OnCollision 0.2 seconds to play before scaled time stops;
    /// OnClick sets the scale back to 1 on the last tap.
    /// </summary>
    private IEnumerator CrontabStop()
    {
        yield return new WaitForSeconds(0.2f);
        Time.TimeScale = 0f;
    }
}
