/*
 * Checks how banner and interstitial adverts load, appear, take input and go away, using a scene
 * with a manual clock and a full-screen game target beneath them. Loading finishes only as frames
 * are stepped, so the tests stop 0.2 s before or after a delay to stay clear of frame rounding.
 * The game target's tap count tells whether an advert let input through.
 */
using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Services;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests.Services;

public sealed class AdvertClientTests
{
    [Theory]
    [InlineData(AdPosition.Top, 1)]
    [InlineData(AdPosition.Bottom, -1)]
    [InlineData(AdPosition.Center, 0)]
    public void BannerAppearsLabelledAtItsEdgeOnlyAfterTheLoadDelay(AdPosition position, int side)
    {
        using var s = new AdvertScene();
        var banner = new BannerAdvert(s.Client, "unit", position);
        var loaded = 0;
        banner.Loaded += (_, _) => loaded++;

        banner.LoadAd();
        s.Seconds(s.Client.LoadDelay - 0.2);
        Assert.False(banner.IsVisible);
        Assert.Equal(0, loaded);

        s.Seconds(0.4);
        Assert.True(banner.IsVisible);
        Assert.Equal(1, loaded);

        var view = banner.View!;
        Assert.Equal(AdvertClient.LayerSortingOrder, view.GetComponent<Image>()!.SortingOrder);
        Assert.Contains(view.GetComponentsInChildren<Text>(), t => t.Content == s.Client.Label);
        var screenY = Camera.Main!.WorldToScreenPoint(view.Transform.Position).Y;
        // The banner's centre lies half its own height inside the edge. With a screen of 1000 and
        // a banner of 100, the top gives 500 + 450 = 950 and the bottom 50.
        var expected = (Screen.Height / 2f) + (side * (Screen.Height - s.Client.BannerHeight) / 2f);
        Assert.Equal(expected, screenY, 1f);
    }

    [Fact]
    public void HiddenBannerLoadsUnseenAndTapsPassThroughIt()
    {
        using var s = new AdvertScene();
        var banner = new BannerAdvert(s.Client, "unit", AdPosition.Bottom);
        banner.LoadAd();
        // Hidden while still loading, which must not stop the load.
        banner.Hide();
        s.Seconds(s.Client.LoadDelay + 0.2);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);

        banner.Show();
        // Showing a loaded banner takes effect at once, with no frame stepped in between.
        Assert.True(banner.IsVisible);
        // A point near the bottom edge, where the banner is placed; the game must still get the
        // tap.
        s.Tap(new Vector2(Screen.Width / 2f, 40f));
        Assert.Equal(1, s.GameTaps);
    }

    [Fact]
    public void AdvertWithoutAnAdUnitFailsToLoadWithAWarning()
    {
        using var s = new AdvertScene();
        var banner = new BannerAdvert(s.Client, string.Empty, AdPosition.Bottom);
        var interstitial = new InterstitialAdvert(s.Client, string.Empty);
        var failures = 0;
        banner.FailedToLoad += (_, _) => failures++;
        interstitial.FailedToLoad += (_, _) => failures++;
        interstitial.Loaded += (_, _) => Assert.Fail("loaded without an ad unit");

        banner.LoadAd();
        interstitial.LoadAd();
        s.Seconds(s.Client.LoadDelay + 0.2);

        // One failure from each advert, and below one warning from each.
        Assert.Equal(2, failures);
        Assert.Null(banner.View);
        Assert.False(interstitial.Show());
        Assert.Equal(2, s.Scene.LogLines.Count(l => l.Text.Contains("no ad unit", StringComparison.Ordinal)));
    }

    [Fact]
    public void InterstitialSaysLoadedAfterTheDelayAndShowsOnce()
    {
        using var s = new AdvertScene();
        var ad = new InterstitialAdvert(s.Client, "unit");
        var loaded = 0;
        ad.Loaded += (_, _) => loaded++;

        Assert.False(ad.Show());
        ad.LoadAd();
        s.Seconds(s.Client.LoadDelay - 0.2);
        Assert.Equal(0, loaded);
        // Showing is refused while the load is still under way, just as before it was asked for.
        Assert.False(ad.Show());

        s.Seconds(0.4);
        Assert.Equal(1, loaded);
        Assert.True(ad.Show());
        Assert.True(ad.IsShowing);
        // A second call while the advert is on screen is refused.
        Assert.False(ad.Show());
    }

    [Fact]
    public void ShownInterstitialSwallowsInputAndClosesOnATap()
    {
        using var s = new AdvertScene();
        var ad = LoadedInterstitial(s);
        var closed = 0;
        ad.Closed += (_, _) => closed++;
        ad.Show();

        // The point is near a corner, so finding the advert's image first shows that it reaches
        // out there and lies above the game's target.
        Assert.Same(ad.View!.GetComponent<Image>(), UiRaycaster.RaycastAll(new Vector2(10f, 10f))[0]);
        // A key press closes the advert as a tap does.
        s.Scene.World.Get<InputQueue>()!.PressKey(Key.Space);
        s.Scene.Step();
        Assert.Equal(0, s.GameTaps);
        Assert.False(ad.IsShowing);
        Assert.Equal(1, closed);

        // The second half uses a new advert, since the first has already been shown and closed.
        var again = LoadedInterstitial(s);
        again.Show();
        s.Tap(AdvertScene.Centre);
        Assert.Equal(0, s.GameTaps);
        Assert.False(again.IsShowing);

        // The same tap now reaches the game, so the zero above was the advert's doing and not a
        // missed target.
        s.Tap(AdvertScene.Centre);
        Assert.Equal(1, s.GameTaps);
    }

    [Fact]
    public void ShownInterstitialClosesByItselfAfterItsDuration()
    {
        using var s = new AdvertScene();
        var ad = LoadedInterstitial(s);
        var closed = 0;
        ad.Closed += (_, _) => closed++;
        ad.Show();

        s.Seconds(s.Client.FullScreenDuration - 0.2);
        Assert.True(ad.IsShowing);
        s.Seconds(0.4);
        Assert.False(ad.IsShowing);
        Assert.Equal(1, closed);
        // Inactive objects are searched too, so an advert merely hidden on closing would be found.
        Assert.Null(s.Scene.World.Find("Advert FullScreen", includeInactive: true));
    }

    /// <summary>
    /// Returns an advert that is ready to show. It moves the scene's clock past the load delay, so
    /// callers must allow for those frames.
    /// </summary>
    private static InterstitialAdvert LoadedInterstitial(AdvertScene s)
    {
        var ad = new InterstitialAdvert(s.Client, "unit");
        ad.LoadAd();
        s.Seconds(s.Client.LoadDelay + 0.2);
        Assert.True(ad.IsLoaded);
        return ad;
    }
}
