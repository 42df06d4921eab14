using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;

namespace Twinline.framework.plugins;

/// <summary>
/// Ads through the local advert client: a banner that shows itself once loaded, and full-screen
/// adverts shown as soon as their load completes. This is the Android build: the iOS ids are ignored.
/// </summary>
public sealed class XAdMob : IAds
{
    private BannerAdvert? m_bannerView;
    private InterstitialAdvert? m_interstitial;

    public string? BannerAdId { get; private set; }

    public string? InterstitialAdId { get; private set; }

    internal BannerAdvert? BannerView => m_bannerView;

    internal InterstitialAdvert? Interstitial => m_interstitial;

    public void SetAndroidBannerAdId(string adId) => BannerAdId = adId;

    public void SetAndroidInterstitialAdId(string adId) => InterstitialAdId = adId;

    public void SetIOSBannerAdId(string adId)
    {
    }

    public void SetIOSInterstitialAdId(string adId)
    {
    }

    public void Init()
    {
        if (string.IsNullOrEmpty(BannerAdId) || string.IsNullOrEmpty(InterstitialAdId))
        {
            XLog.Error("<Ad>AdMob Id not config.");
        }
    }

    public void Load(EAdsType adsType, EAdsPos adsPos) => XLog.Warn("<Ad>Load {0} not support", adsType.ToString());

    public void Show(EAdsType adsType, EAdsPos adsPos)
    {
        switch (adsType)
        {
            case EAdsType.FullScreen:
                RequestInterstitial();
                break;
            case EAdsType.Banner:
                RequestBanner(adsPos);
                break;
            default:
                XLog.Warn("<Ad>Show {0} not support!", adsType.ToString());
                break;
        }
    }

    public void Hide(EAdsType adsType)
    {
        if (adsType == EAdsType.Banner)
        {
            m_bannerView?.Hide();
            return;
        }

        XLog.Warn("<Ad>Hide {0} not support!", adsType.ToString());
    }

    private static AdPosition ConvertPosition(EAdsPos adsPos) => adsPos switch
    {
        EAdsPos.Top => AdPosition.Top,
        EAdsPos.Bottom => AdPosition.Bottom,
        _ => AdPosition.Center,
    };

    private static AdvertClient Client()
    {
        var client = AdvertClient.Of(World.Current);

        // The advert's tag in the player's language when the texts are there.
        var texts = XGame.I18Manager;
        if (texts is not null && texts.SupportList.Count > 0)
        {
            client.Label = Localised(texts, "Advert", client.Label);
            client.CloseHint = Localised(texts, "TapToClose", client.CloseHint);
        }

        return client;
    }

    private static string Localised(framework.services.XIl8NManager texts, string key, string fallback)
    {
        var value = texts.GetValueByKey(key);
        return value == framework.services.XIl8NManager.ErrorText ? fallback : value;
    }

    private static bool Withheld => Platform.Scene.World.Current.Get<AdvertsWithheld>() is not null;

    private void RequestBanner(EAdsPos adsPos)
    {
        // A replay shows no advert: one its run never had would take one of its taps.
        if (Withheld)
        {
            return;
        }

        // No ad unit, no ad network: the desktop build shows nothing rather than a stand-in.
        if (string.IsNullOrEmpty(BannerAdId))
        {
            XLog.Debug("<Ad>Banner at {0}: no ad unit, nothing shown.", adsPos.ToString());
            return;
        }

        // An earlier banner stays where it is: a new request does not release it.
        var banner = new BannerAdvert(Client(), BannerAdId, ConvertPosition(adsPos));
        banner.LoadAd();
        m_bannerView = banner;
    }

    private void RequestInterstitial()
    {
        if (Withheld)
        {
            return;
        }

        if (string.IsNullOrEmpty(InterstitialAdId))
        {
            XLog.Debug("<Ad>FullScreen: no ad unit, nothing shown.");
            return;
        }

        var interstitial = new InterstitialAdvert(Client(), InterstitialAdId);
        interstitial.Loaded += OnHandleInterstitialAdLoaded;
        interstitial.LoadAd();
        m_interstitial = interstitial;
    }

    // Shows the latest request, which may still be loading; an earlier one is never shown.
    private void OnHandleInterstitialAdLoaded(object? sender, EventArgs args) => m_interstitial?.Show();
}
