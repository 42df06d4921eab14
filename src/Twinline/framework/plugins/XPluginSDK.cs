using Twinline.framework.core;

namespace Twinline.framework.plugins;

/// <summary>
/// The one way to the outside services: one adapter each for ads, the leaderboard and the store,
/// and lists of analytics and crash adapters that every call fans out to in the order added.
/// </summary>
public sealed partial class XPluginSDK : XManager
{
    private IAds? m_ads;
    private List<IAnalytics> m_analyticsList = [];
    private List<ICrash> m_crashList = [];
    private IStore? m_store;
    private IGameCenter? m_gameCenter;

    internal IAds? Ads => m_ads;

    internal IReadOnlyList<IAnalytics> AnalyticsList => m_analyticsList;

    internal IReadOnlyList<ICrash> CrashList => m_crashList;

    internal IStore? Store => m_store;

    internal IGameCenter? GameCenter => m_gameCenter;

    public override void Init()
    {
        m_analyticsList = [];
        m_crashList = [];
    }

    public void Add(IAds ads)
    {
        ads.Init();
        m_ads = ads;
    }

    public void Add(IAnalytics analytics)
    {
        analytics.Init();
        m_analyticsList.Add(analytics);
    }

    public void Add(ICrash crash)
    {
        crash.Init();
        m_crashList.Add(crash);
    }

    public void Add(IGameCenter gameCenter)
    {
        gameCenter.Init();
        m_gameCenter = gameCenter;
    }

    public void Add(IStore store) => m_store = store;

    public void Load(EAdsType adsType, EAdsPos adsPos) => m_ads?.Load(adsType, adsPos);

    public void ShowAds(EAdsType adsType, EAdsPos adsPos) => m_ads?.Show(adsType, adsPos);

    public void HideAds(EAdsType adsType) => m_ads?.Hide(adsType);

    // The fan-outs read the count at every step: an adapter may add another while it is called.
    public void StartSession()
    {
        for (var i = 0; i < m_analyticsList.Count; i++)
        {
            m_analyticsList[i].StartSession();
        }
    }

    public void StopSession()
    {
        for (var i = 0; i < m_analyticsList.Count; i++)
        {
            m_analyticsList[i].StopSession();
        }
    }

    public void LogEvent(string eventId, IDictionary<string, object?> param)
    {
        for (var i = 0; i < m_analyticsList.Count; i++)
        {
            m_analyticsList[i].LogEvent(eventId, param);
        }
    }

    public void ReportException(string message, string exception)
    {
        for (var i = 0; i < m_crashList.Count; i++)
        {
            m_crashList[i].Report(message, exception);
        }
    }

    public void OpenGameCenter() => m_gameCenter?.Open();

    public void AddGameCenterScore(string id, int value) => m_gameCenter?.AddScore(id, value);

    public void AddGameCenterAchievement(string id, double percentage) => m_gameCenter?.AddAchievement(id, percentage);
}
