/*
 * Checks the ad adapter against the platform's advert client: which requests it accepts, which it
 * only warns about, and what appears once a load completes. Show creates a banner or full-screen
 * advert that stays hidden until its load delay has passed, so tests that expect something on
 * screen step the world beyond LoadDelay first. The shared m_ads has Android ad units only; tests
 * about missing ids build an adapter of their own.
 */
using Twinline.framework.plugins;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Storage;

namespace Twinline.Tests.Plugins;

public sealed class XAdMobTests : PluginFixture
{
    private readonly XAdMob m_ads = new();

    public XAdMobTests()
    {
        m_ads.SetAndroidBannerAdId("1111111111111111/2222222222");
        m_ads.SetAndroidInterstitialAdId("1111111111111111/3333333333");
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void InitComplainsWhenAnIdIsMissing(bool banner, bool interstitial, bool complains)
    {
        var ads = new XAdMob();
        // The iOS ids are set in every case, so a complaint can come only from a missing Android
        // id.
        ads.SetIOSBannerAdId("9999999999999999/9999999999");
        ads.SetIOSInterstitialAdId("9999999999999999/9999999999");
        if (banner)
        {
            ads.SetAndroidBannerAdId("1111111111111111/2222222222");
        }

        if (interstitial)
        {
            ads.SetAndroidInterstitialAdId("1111111111111111/3333333333");
        }

        ads.Init();

        Assert.Equal(complains ? ["<Ad>AdMob Id not config."] : [], Messages(LogSeverity.Error));
        // An id that was never set reads as null, not as an empty string.
        Assert.Equal(banner ? "1111111111111111/2222222222" : null, ads.BannerAdId);
    }

    [Fact]
    public void UnsupportedTypesWarnAndRequestNothing()
    {
        // Loading ahead is refused for a banner, although showing one works.
        m_ads.Load(EAdsType.Banner, EAdsPos.Top);
        m_ads.Load(EAdsType.Video, EAdsPos.Top);
        m_ads.Show(EAdsType.Video, EAdsPos.Center);
        m_ads.Hide(EAdsType.FullScreen);
        m_ads.Hide(EAdsType.Video);
        m_ads.Hide(EAdsType.Banner); // no banner yet: nothing to hide

        // Six calls give five warnings: hiding a banner that does not exist is accepted in
        // silence.
        Assert.Equal(
            ["<Ad>Load Banner not support", "<Ad>Load Video not support", "<Ad>Show Video not support!", "<Ad>Hide FullScreen not support!", "<Ad>Hide Video not support!"],
            Messages(LogSeverity.Warning));
        Assert.Null(m_ads.BannerView);
        Assert.Null(m_ads.Interstitial);
        // Not even the layer that holds adverts may exist, which shows that no request reached the
        // client.
        Assert.Null(World.Find(AdvertClient.LayerName, includeInactive: true));
    }

    [Theory]
    [InlineData(EAdsPos.Top, AdPosition.Top)]
    [InlineData(EAdsPos.Bottom, AdPosition.Bottom)]
    [InlineData(EAdsPos.Center, AdPosition.Center)]
    public void BannerRequestLoadsAtThePositionAndShowsByItself(EAdsPos pos, AdPosition expected)
    {
        m_ads.Show(EAdsType.Banner, pos);
        var banner = m_ads.BannerView!;
        Assert.Equal((expected, "1111111111111111/2222222222"), (banner.Position, banner.AdUnitId));
        Assert.False(banner.IsVisible);

        // The extra 0.2 s carries the clock safely past the end of the load. No second call to
        // Show is needed.
        Seconds(AdvertClient.Of(World).LoadDelay + 0.2);
        Assert.True(banner.IsVisible);

        m_ads.Hide(EAdsType.Banner);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void ASecondBannerLeavesTheFirstInPlace()
    {
        m_ads.Show(EAdsType.Banner, EAdsPos.Bottom);
        var first = m_ads.BannerView!;
        m_ads.Show(EAdsType.Banner, EAdsPos.Top);
        Seconds(AdvertClient.Of(World).LoadDelay + 0.2);

        // BannerView now refers to the newer banner, so only the local variable still reaches the
        // first one, which stays on screen.
        Assert.NotSame(first, m_ads.BannerView);
        Assert.True(first.IsVisible);
        Assert.True(m_ads.BannerView!.IsVisible);
    }

    [Fact]
    public void TwoFullScreenRequestsShowOnlyTheLatestWhenLoadsComplete()
    {
        m_ads.Show(EAdsType.FullScreen, EAdsPos.Center);
        var first = m_ads.Interstitial!;
        m_ads.Show(EAdsType.FullScreen, EAdsPos.Center);
        var second = m_ads.Interstitial!;
        Assert.NotSame(first, second);
        Assert.Equal("1111111111111111/3333333333", second.AdUnitId);

        Seconds(AdvertClient.Of(World).LoadDelay + 0.2);

        // Both loads have finished by now, but only the advert still held in Interstitial goes on
        // screen; showing each one as it loads would stack two.
        Assert.True(second.IsShowing);
        Assert.False(first.IsShowing);
        Assert.True(first.IsLoaded); // loaded, never shown
    }

    [Fact]
    public void WithoutAdUnitsNothingIsShownAndEachRequestIsLoggedAtDebugLevel()
    {
        var ads = new XAdMob();
        ads.Init();
        ads.Show(EAdsType.Banner, EAdsPos.Bottom);
        ads.Show(EAdsType.FullScreen, EAdsPos.Center);
        // Waits as long as a real load would take, so an advert that arrived late would be
        // noticed.
        Seconds(AdvertClient.Of(World).LoadDelay + 0.2);

        Assert.Null(ads.BannerView);
        Assert.Null(ads.Interstitial);
        // Inactive objects are searched too, so an advert created but kept hidden would also fail
        // the test.
        Assert.Null(World.Find("Advert Banner", includeInactive: true));
        Assert.Null(World.Find("Advert FullScreen", includeInactive: true));
        // One line for each of the two Show calls.
        Assert.Equal(2, LogLines.Count(l => l.Text.StartsWith("<DEBUG>", StringComparison.Ordinal) && l.Text.Contains("no ad unit, nothing shown", StringComparison.Ordinal)));
    }
}
