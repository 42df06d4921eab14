using Twinline.framework.core;
using Twinline.Platform.Scene;

namespace Twinline.framework.services;

/// <summary>Owns the pools and takes their items back once per frame.</summary>
public sealed partial class XCacheManager : XManager
{
    private List<ICache> m_caches = [];

    public int CacheCount => m_caches.Count;

    /// <summary>Items held by all pools, handed out or idle; a pool that never reuses shows as a growing count.</summary>
    internal int ItemCount => m_caches.Sum(cache => cache is IPoolSize size ? size.ItemCount : 0);

    public override void Init() => m_caches = [];

    public XCache<T> CreateCache<T>(Func<GameObject> clone, float timeDelta)
        where T : Component
    {
        var cache = new XCache<T>(clone, timeDelta);
        m_caches.Add(cache);
        return cache;
    }

    public void DestroyCache<T>(XCache<T> cache)
        where T : Component
    {
        cache.OnDestroy();
        if (!m_caches.Remove(cache))
        {
            XLog.Error("DestoryCache Error. cache not found!");
        }
    }

    protected override void Update()
    {
        foreach (var cache in m_caches)
        {
            cache.OnUpdate();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var cache in m_caches)
        {
            cache.OnDestroy();
        }

        m_caches.Clear();
    }
}
