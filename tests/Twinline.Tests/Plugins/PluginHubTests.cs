/*
 * Checks how the plugin hub passes calls on to its adapters. Ads and the game center have one slot
 * each, where the last adapter added wins, while analytics and crash adapters are kept in lists
 * and each call goes to all of them. The RecordingService fakes write into one shared list, so the
 * tests can compare the exact order of calls across adapters.
 */
using Twinline.framework.plugins;

namespace Twinline.Tests.Plugins;

public sealed class PluginHubTests : PluginFixture
{
    private readonly List<string> m_calls = [];
    private readonly XPluginSDK m_hub;

    public PluginHubTests() => m_hub = World.CreateObject("GameManager").AddComponent<XPluginSDK>();

    [Fact]
    public void SingleSlotCallsWithoutAnAdapterDoNothing()
    {
        m_hub.ShowAds(EAdsType.Banner, EAdsPos.Bottom);
        m_hub.HideAds(EAdsType.Banner);
        m_hub.Load(EAdsType.FullScreen, EAdsPos.Center);
        m_hub.OpenGameCenter();
        m_hub.AddGameCenterScore("High_Score", 3);
        m_hub.AddGameCenterAchievement("a", 50);
        m_hub.StartSession();
        m_hub.StopSession();
        m_hub.LogEvent("e", new Dictionary<string, object?>());
        m_hub.ReportException("m", "e");

        // The fixture has every log level on, so an empty log shows that the calls are ignored
        // without even a debug line.
        Assert.Empty(LogLines);
    }

    [Fact]
    public void ALaterAdapterIsInitialisedAndReplacesTheEarlierOneInItsSlot()
    {
        // The cast picks the Add overload, and with it the slot, because the same fake serves as
        // several kinds of service.
        m_hub.Add((IAds)new RecordingService("ads1", m_calls));
        m_hub.Add((IAds)new RecordingService("ads2", m_calls));
        m_hub.Add((IGameCenter)new RecordingService("gc1", m_calls));
        m_hub.Add((IGameCenter)new RecordingService("gc2", m_calls));
        m_hub.Add((IStore)new RecordingService("store", m_calls));

        m_hub.ShowAds(EAdsType.FullScreen, EAdsPos.Center);
        m_hub.Load(EAdsType.Banner, EAdsPos.Top);
        m_hub.HideAds(EAdsType.Banner);
        m_hub.OpenGameCenter();
        m_hub.AddGameCenterScore("High_Score", 42);
        m_hub.AddGameCenterAchievement("first", 12.5);

        // The replaced adapters appear with their Init only: ads1 and gc1 get none of the later
        // calls. The store leaves no entry at all, so it is checked through its property instead.
        Assert.Equal(
            [
                "ads1.Init", "ads2.Init", "gc1.Init", "gc2.Init",
                "ads2.Show FullScreen Center", "ads2.Load Banner Top", "ads2.Hide Banner",
                "gc2.Open", "gc2.AddScore High_Score 42", "gc2.AddAchievement first 12.5",
            ],
            m_calls);
        Assert.NotNull(m_hub.Store);
    }

    [Fact]
    public void FanOutsReachEveryAdapterInTheOrderAddedAndTwiceWhenAddedTwice()
    {
        var first = new RecordingService("a", m_calls);
        m_hub.Add((IAnalytics)first);
        m_hub.Add((IAnalytics)new RecordingService("b", m_calls));
        m_hub.Add((IAnalytics)first);
        m_hub.Add((ICrash)new RecordingService("c1", m_calls));
        m_hub.Add((ICrash)new RecordingService("c2", m_calls));
        // Drops the Init entries, leaving only the fan-outs to compare.
        m_calls.Clear();

        m_hub.StartSession();
        m_hub.StopSession();
        m_hub.LogEvent("tap", new Dictionary<string, object?> { ["n"] = 1 });
        m_hub.ReportException("msg", "trace");

        // Adapter a was added first and third, so it is called on both sides of b each time.
        Assert.Equal(
            [
                "a.StartSession", "b.StartSession", "a.StartSession",
                "a.StopSession", "b.StopSession", "a.StopSession",
                "a.LogEvent tap 1", "b.LogEvent tap 1", "a.LogEvent tap 1",
                "c1.Report msg trace", "c2.Report msg trace",
            ],
            m_calls);
    }

    [Fact]
    public void AnAdapterAddedDuringAFanOutIsReachedInThatFanOut()
    {
        var late = new RecordingService("late", m_calls);
        // The callback adds an adapter while the hub is still walking its list. A foreach over a
        // List that grows like this throws, so the walk has to allow for growth.
        var first = new RecordingService("first", m_calls) { OnStartSession = () => m_hub.Add((IAnalytics)late) };
        m_hub.Add((IAnalytics)first);
        m_calls.Clear();

        m_hub.StartSession();

        Assert.Equal(["first.StartSession", "late.Init", "late.StartSession"], m_calls);
    }
}
