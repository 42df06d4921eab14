using Twinline.framework.services;
using Twinline.framework.ui;

namespace Twinline.framework.core;

/// <summary>The game's facade: made on first use, it runs the start-up sequence.</summary>
public sealed class XGameFacade : XFacade
{
    private static XGameFacade? m_instance;

    private XGameFacade()
    {
    }

    public static XGameFacade Instance
    {
        get
        {
            if (m_instance is null)
            {
                // Stored before InitFramework so that code reached from it already sees the instance.
                m_instance = new XGameFacade();
                m_instance.InitFramework();
            }

            return m_instance;
        }
    }

    public override void StartUp()
    {
        XGame.InitManager();
        InitPlugin();

        var il8n = GetManager<XIl8NManager>()!;
        il8n.AddSupport(ELanguage.English);
        il8n.AddSupport(ELanguage.Chinese);
        il8n.AddSupport(ELanguage.ChineseSimplified);
        il8n.AddSupport(ELanguage.ChineseTraditional);

        // TODO(game model): Controller.RegisterModel<XGameModel>(); once game/model has XGameModel.
        GetManager<XUIManager>()!.Push(XContext.Create("XStartPanel"));

        // TODO(plug-in hub): GetManager<XPluginSDK>()!.ShowAds(EAdsType.Banner, EAdsPos.Bottom);
    }

    /// <summary>Forgets the facade, the view descriptors and the log filter for the next test; the game never does.</summary>
    internal static void ResetForTests()
    {
        m_instance = null;
        XUIInfo.ResetForTests();
        XLog.ResetForTests();
    }

    private void InitPlugin()
    {
        // TODO(plug-in hub): with XPluginSDK registered, add in this order: crash report (XBuglyCrash with
        // the iOS then Android app ids), ads (XAdMob with iOS banner, Android banner, iOS interstitial,
        // Android interstitial), analytics (XFirebaseAnalytics), second analytics (XTalkingDataAnalytics
        // with AppID and ChannelID), leaderboard (XEditorGameCenter); each Add initialises its adapter.
    }
}
