using Twinline.framework.core;
using Twinline.framework.plugins;
using Twinline.framework.services;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Scene;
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

    /// <summary>The stored best under the score; empty when the headline already says this run is the best.</summary>
    public Text? m_bestText;

    private XGameModel? m_model;

    private XGameModel Model => m_model ??= XGame.Facade.GetModel<XGameModel>();

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        var il8n = XGame.I18Manager;

        // Headline and total are picked from the values before this run, which is stored just below.
        // Every text is written into its label's own buffer: a run's end makes no string.
        var newBest = Model.CurrentScore > Model.MaxHistoryScore && Model.CurrentScore > 0;
        Localise(m_text1, il8n, newBest ? "NewBest" : "GameOver");
        GameObject.World.Preferences.SetInt("IsFirstPlay", 1);

        Localise(m_text, il8n, "Orbs", new GroupedNumber(Math.Max(Model.HistoryPoint, Model.CurrentPoint)));
        if (m_text2 is not null)
        {
            NumberText.ShowGrouped(m_text2, Model.CurrentScore);
        }

        ShowBest(il8n, newBest);

        Model.StoreRun();
        var sdk = XGame.PluginsSDK;
        sdk?.AddGameCenterScore("High_Score", Model.CurrentScore);
        Localise(m_buttonText, il8n, "Restart");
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

    /// <summary>The best before this run, read before it is stored, so a lower score is set against what it did not beat.</summary>
    private void ShowBest(XIl8NManager? il8n, bool newBest)
    {
        if (m_bestText is null)
        {
            return;
        }

        if (newBest)
        {
            m_bestText.Content = string.Empty;
            return;
        }

        Localise(m_bestText, il8n, "Best", new GroupedNumber(Model.MaxHistoryScore));
    }

    public void OnGameCenter() => XGame.PluginsSDK?.OpenGameCenter();

    private static void Localise(Text? label, XIl8NManager? il8n, string key)
    {
        if (label is not null)
        {
            Say(label, il8n)?.ShowValueByKey(label, key);
        }
    }

    private static void Localise(Text? label, XIl8NManager? il8n, string key, GroupedNumber value)
    {
        if (label is not null)
        {
            Say(label, il8n)?.ShowValueByKey(label, key, value);
        }
    }

    /// <summary>The texts, or null with the error text shown when there are none.</summary>
    private static XIl8NManager? Say(Text label, XIl8NManager? il8n)
    {
        if (il8n is null)
        {
            label.Content = XIl8NManager.ErrorText;
        }

        return il8n;
    }
}
