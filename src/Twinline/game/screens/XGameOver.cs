using Twinline.framework.core;
using Twinline.framework.plugins;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.Platform.Timing;
using Twinline.Platform.Ui;

namespace Twinline.game.screens;

/// <summary>
/// Shown over the play screen when a run ends: the headline, the score and the lifetime points,
/// the leaderboard submission and now and then a full-screen advert. Restart starts the next run.
/// </summary>
public sealed partial class XGameOver : XView
{
    /// <summary>Draws of 0..99 at or above this show the full-screen advert: 29 entries in 100.</summary>
    public const int AdvertThreshold = 71;

    public Text? m_text;
    public Text? m_text1;
    public Text? m_text2;
    public Text? m_buttonText;

    private XGameModel? m_model;

    private XGameModel Model => m_model ??= XGame.Facade.GetModel<XGameModel>();

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        var il8n = XGame.I18Manager;
        string Localise(string key, params object?[] args) => il8n?.GetValueByKey(key, args) ?? "<Error>";

        // Headline and total are picked from the values before this run, which is stored just below.
        var newBest = Model.CurrentScore > Model.MaxHistoryScore && Model.CurrentScore > 0;
        SetText(m_text1, Localise(newBest ? "NewBest" : "GameOver"));
        GameObject.World.Preferences.SetInt("IsFirstPlay", 1);

        SetText(m_text, Localise("Orbs", Math.Max(Model.HistoryPoint, Model.CurrentPoint).ToCurrency()));
        SetText(m_text2, Model.CurrentScore.ToCurrency());
        Model.StoreRun();
        var sdk = XGame.PluginsSDK;
        sdk?.AddGameCenterScore("High_Score", Model.CurrentScore);
        SetText(m_buttonText, Localise("Restart"));
        XGame.Controller.SendEvent("StopMusic", "GamePlaying");
        if (Rng.Range(0, 100) >= AdvertThreshold)
        {
            sdk?.ShowAds(EAdsType.FullScreen, EAdsPos.Center);
        }

        if (Model.MusicStatus)
        {
            XGame.Controller.SendEvent("PlayMusic", "WaitRestart");
        }
    }

    public void OnResetClick()
    {
        XGame.Controller.SendEvent(XDefine.Event.RunOutMove);
        XGame.UIManager?.Pop();
        Model.StopGame();
        if (Model.MusicStatus)
        {
            XGame.Controller.SendEvent("PlayMusic", "GamePlaying");
        }
        else
        {
            XGame.Controller.SendEvent("StopMusic", "GamePlaying");
        }

        XGame.Controller.SendEvent("StopMusic", "WaitRestart");
    }

    public void OnGameCenter() => XGame.PluginsSDK?.OpenGameCenter();

    private static void SetText(Text? label, string content)
    {
        if (label is not null)
        {
            label.Content = content;
        }
    }
}
