/*
 * Starts the whole game with ad units configured and checks the plugins that start-up creates, the
 * secrecy of their identifiers and their reaction to focus changes. The constructor builds the
 * game and writes a settings file into its data folder; the first Step in each test then runs
 * start-up, which reads that file. The file must therefore be written before any stepping.
 * Expected identifiers are loaded again from the same folder rather than spelled out in the tests.
 */
using Twinline.framework.core;
using Twinline.framework.plugins;
using Twinline.game.model;
using Twinline.Platform.Services;
using Twinline.Platform.Storage;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Plugins;

public sealed class PluginStartUpTests : IDisposable
{
    private readonly TestGame m_game;

    public PluginStartUpTests()
    {
        m_game = new TestGame(configure: o => o.LogLevels.Add("all"));

        // The shipped build has no ad units; a player's own settings can name some.
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, XServiceSettings.FileName));
        // Each Replace matches the exact text of an empty entry, spacing included. If the shipped
        // file were laid out differently, nothing would be replaced and no error raised; the
        // NotEmpty check in the first test catches that for the Android banner.
        File.WriteAllText(Path.Combine(m_game.DataDir, XServiceSettings.FileName), shipped
            .Replace("\"bannerAdIdIOS\": \"\"", "\"bannerAdIdIOS\": \"4829163057281946/7301948265\"", StringComparison.Ordinal)
            .Replace("\"bannerAdIdAndroid\": \"\"", "\"bannerAdIdAndroid\": \"4829163057281946/1957302846\"", StringComparison.Ordinal)
            .Replace("\"interstitialAdIdIOS\": \"\"", "\"interstitialAdIdIOS\": \"4829163057281946/6620419378\"", StringComparison.Ordinal)
            .Replace("\"interstitialAdIdAndroid\": \"\"", "\"interstitialAdIdAndroid\": \"4829163057281946/2084756391\"", StringComparison.Ordinal));
    }

    [Fact]
    public void StartUpAddsTheAdaptersInOrderRegistersTheModelAndShowsTheBanner()
    {
        m_game.Step();

        var hub = XGame.PluginsSDK!;
        var ids = XServiceSettings.LoadFor(m_game.DataDir, new PlatformLog { ToConsole = false });
        Assert.NotEmpty(ids.BannerAdIdAndroid);
        var crash = Assert.IsType<XBuglyCrash>(Assert.Single(hub.CrashList));
        Assert.Equal((ids.CrashAppIdIOS, ids.CrashAppIdAndroid), (crash.AppIDForIOS, crash.AppIDForAndroid));
        var ads = Assert.IsType<XAdMob>(hub.Ads);
        // Of the two platforms' ids, the adapter must expose the Android ones here.
        Assert.Equal((ids.BannerAdIdAndroid, ids.InterstitialAdIdAndroid), (ads.BannerAdId, ads.InterstitialAdId));
        Assert.Equal([typeof(XFirebaseAnalytics), typeof(XTalkingDataAnalytics)], hub.AnalyticsList.Select(a => a.GetType()));
        Assert.IsType<XEditorGameCenter>(hub.GameCenter);
        Assert.NotNull(XGame.Controller.GetModel<XGameModel>());
        Assert.Equal(AdPosition.Bottom, ads.BannerView!.Position);

        // The banner has its position at once but becomes visible only after loading; 90 frames
        // are 1.5 s.
        m_game.Step(90);
        Assert.True(ads.BannerView.IsVisible);

        crash.Reporter!.Dispose();
        string[] secrets = [ids.CrashAppIdIOS, ids.CrashAppIdAndroid, ids.BannerAdIdIOS, ids.BannerAdIdAndroid, ids.InterstitialAdIdIOS, ids.InterstitialAdIdAndroid, ids.AnalyticsAppId];
        // Shows that the log did capture start-up, so the absence check that follows cannot pass
        // on an empty log.
        Assert.Contains(m_game.LogLines, l => l.Text.Contains("init game center", StringComparison.Ordinal));
        // Empty identifiers are skipped because every string contains the empty string, which
        // would fail the check on any line.
        Assert.DoesNotContain(m_game.LogLines, l => secrets.Any(s => s.Length > 0 && l.Text.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void ACrashReportQuotingTheIdentifiersAndTheStorageKeyCarriesNoneOfThem()
    {
        m_game.Step();
        var ids = XServiceSettings.LoadFor(m_game.DataDir, new PlatformLog { ToConsole = false });
        var crash = (XBuglyCrash)XGame.PluginsSDK!.CrashList[0];
        // The shipped settings may leave some identifiers out; the key is always there.
        string[] secrets = [.. new[] { ids.CrashAppIdIOS, ids.CrashAppIdAndroid, ids.BannerAdIdIOS, ids.BannerAdIdAndroid, ids.InterstitialAdIdIOS, ids.InterstitialAdIdAndroid, ids.AnalyticsAppId }
            .Where(s => s.Length > 0), XGame.StorageManager!.EncryptKey];
        // The storage key is put last in the array, so secrets[^1] is the key whichever
        // identifiers were filtered out.
        Assert.Equal(32, secrets[^1].Length);

        // The message quotes all the secrets and the trace quotes the key again, so both parts of
        // the report are tested.
        crash.Report($"failed with {string.Join(" and ", secrets)}", $"at Load({secrets[^1]})");

        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(m_game.DataDir, CrashReporter.FolderName))));
        Assert.DoesNotContain(secrets, s => report.Contains(s, StringComparison.Ordinal));
        // Each secret is replaced by a marker while the words around it stay, so the report
        // remains readable.
        Assert.Contains("failed with (hidden) and", report, StringComparison.Ordinal);
        crash.Reporter!.Dispose();
    }

    [Fact]
    public void LosingAndRegainingFocusStopsAndStartsTheAnalyticsSessions()
    {
        m_game.Step();
        // Index 1 relies on the order in which start-up adds the analytics adapters, which the
        // first test pins down.
        var analytics = (XTalkingDataAnalytics)XGame.PluginsSDK!.AnalyticsList[1];

        m_game.World.Application.SetFocus(false);
        Assert.False(analytics.Client.InSession);
        m_game.World.Application.SetFocus(true);
        Assert.True(analytics.Client.InSession);
        ((XBuglyCrash)XGame.PluginsSDK.CrashList[0]).Reporter!.Dispose();
    }

    public void Dispose()
    {
        m_game.Dispose();
    }
}
