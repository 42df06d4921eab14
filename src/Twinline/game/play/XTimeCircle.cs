/*
 * Update drains the remaining time while IsPlaying is set; PlayTime refills it and shows the ring,
 * and running out hides the ring and clears the model's combo. The pause and restore events only
 * switch IsPlaying, so a pause keeps the time left.
 */
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.Platform.Ui;

namespace Twinline.game.play;

/// <summary>
/// The combo countdown: every collected point refills the ring for four seconds; when it empties
/// the ring hides and the combo lapses.
/// </summary>
public sealed partial class XTimeCircle : Component
{
    public const float ComboWindow = 4f;

    public Image? m_image;
    public Text? m_text;
    public float duration = ComboWindow;

    [NotCloned]
    private XGameModel? m_model;

    // The label only changes with the combo, so keep the last one written.
    [NotCloned]
    private int m_shownCombo = -1;

    public bool IsPlaying { get; private set; }

    private XGameModel Model => m_model ??= XGame.Controller.GetModel<XGameModel>();

    public void PlayTime()
    {
        GameObject.SetActive(true);
        IsPlaying = true;
        duration = ComboWindow;
        // Stands only until the next playing Update, which writes the model's own count.
        SetLabel(1);
    }

    public void StopTime()
    {
        IsPlaying = false;
        GameObject.SetActive(false);
    }

    public void OnGamePause(XEventParams param) => IsPlaying = false;

    public void OnRestoreGame(XEventParams param) => IsPlaying = true;

    protected override void Start()
    {
        XGame.Controller.RegisterEvent(XDefine.Event.OnGamePause, OnGamePause);
        XGame.Controller.RegisterEvent(XDefine.Event.OnRestoreGame, OnRestoreGame);
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (m_image is not null)
        {
            // Drawn before this frame's time is taken off, so a refill shows a full ring first; 3
            // seconds left gives 3 * 0.25 = 0.75.
            m_image.FillAmount = duration * (1f / ComboWindow);
        }

        duration -= Time.DeltaTime;
        SetLabel(Model.ContinuePoint);
        if (duration <= 0f)
        {
            StopTime();
            Model.ClearContinuePoint();
        }
    }

    private void SetLabel(int combo)
    {
        // The shown value starts at -1, so the first label of 1 is written, while repeats of one
        // count are skipped.
        if (m_text is null || combo == m_shownCombo)
        {
            return;
        }

        m_shownCombo = combo;
        NumberText.Show(m_text, combo, "x");
    }
}
