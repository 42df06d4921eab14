using Twinline.framework.plugins;
using Twinline.framework.services;
using Twinline.framework.ui;
using Twinline.game.model;

namespace Twinline.framework.core;

/// <summary>The game's facade: made on first use, it runs the start-up sequence.</summary>
public sealed class XGameFacade : XFacade
{
    private XGameFacade()
    {
    }

    /// <summary>The facade of the game running on this thread (each world has its own).</summary>
    public static XGameFacade Instance
    {
        get
        {
            var state = XFrameworkState.Current;
            if (state.Facade is null)
            {
                // Stored before InitFramework so that code reached from it already sees the instance.
                state.Facade = new XGameFacade();
                state.Facade.InitFramework();
            }

            return state.Facade;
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

        Controller.RegisterModel<XGameModel>();
        GetManager<XUIManager>()!.Push(XContext.Create("XStartPanel"));
        GetManager<XPluginSDK>()!.ShowAds(EAdsType.Banner, EAdsPos.Bottom);
    }

    private void InitPlugin()
    {
        // Each Add initialises its adapter, so they start in this order.
        var sdk = GetManager<XPluginSDK>()!;
        var world = Platform.Scene.World.Current;
        var dataDir = world.Preferences.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null;
        var ids = XServiceSettings.LoadFor(dataDir, world.Log);
        Platform.Services.SecretTexts.Of(world).Add(
            ids.CrashAppIdIOS, ids.CrashAppIdAndroid, ids.BannerAdIdIOS, ids.BannerAdIdAndroid,
            ids.InterstitialAdIdIOS, ids.InterstitialAdIdAndroid, ids.AnalyticsAppId, ids.AnalyticsChannelId);
        sdk.Add(new XBuglyCrash(ids.CrashAppIdIOS, ids.CrashAppIdAndroid));

        var ads = new XAdMob();
        ads.SetIOSBannerAdId(ids.BannerAdIdIOS);
        ads.SetAndroidBannerAdId(ids.BannerAdIdAndroid);
        ads.SetIOSInterstitialAdId(ids.InterstitialAdIdIOS);
        ads.SetAndroidInterstitialAdId(ids.InterstitialAdIdAndroid);
        sdk.Add(ads);

        sdk.Add(new XFirebaseAnalytics());
        sdk.Add(new XTalkingDataAnalytics(ids.AnalyticsAppId, ids.AnalyticsChannelId));
        // The run's points are read when its score arrives, from the model registered below.
        var board = Platform.Services.LocalLeaderboard.Of(world);
        sdk.Add(new XEditorGameCenter(board, () => Controller.GetModel<XGameModel>().CurrentPoint));
    }
}
