using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.framework.services;

/// <summary>
/// Hands out scene objects and takes each back by itself once more than the delay has passed in
/// real time, so a paused or slowed game does not hold items out longer.
/// </summary>
public sealed class XCache<T> : ICache, IPoolSize
    where T : Component
{
    private Func<GameObject>? m_clone;
    /// <summary>
    /// Ordered by hand-out time, oldest first; null marks a destroyed pool.
    /// </summary>
    private Queue<XCacheData<T>>? m_activeQuene = new();
    private Queue<T>? m_inactiveQuene = new();
    private readonly float m_timeDelta;

    internal XCache(Func<GameObject> clone, float timeDelta)
    {
        m_clone = clone;
        m_timeDelta = timeDelta;
    }

    public float TimeDelta => m_timeDelta;

    public int ActiveCount => m_activeQuene?.Count ?? 0;

    public int InactiveCount => m_inactiveQuene?.Count ?? 0;

    int IPoolSize.ItemCount => ActiveCount + InactiveCount;

    /// <summary>
    /// Makes items until <paramref name="count"/> are idle and gives both queues room for that many:
    /// a busy moment later takes them instead of copying the template then.
    /// </summary>
    public void Prepare(int count)
    {
        var active = m_activeQuene ?? throw Destroyed();
        var idle = m_inactiveQuene!;
        active.EnsureCapacity(count);
        idle.EnsureCapacity(count);
        while (idle.Count < count)
        {
            var item = Make();
            item.GameObject.SetActive(false);
            idle.Enqueue(item);
        }
    }

    public T GetItem()
    {
        var active = m_activeQuene ?? throw Destroyed();
        var idle = m_inactiveQuene!;
        if (!idle.TryDequeue(out var item))
        {
            item = Make();
        }

        active.Enqueue(new XCacheData<T>(item, Time.RealTimeSinceStartup));
        item.GameObject.SetActive(true);
        return item;
    }

    private T Make()
    {
        var made = (m_clone ?? throw Destroyed())()
            ?? throw new InvalidOperationException($"The factory of a {typeof(T).Name} pool returned no object.");
        return made.GetComponent<T>()
            ?? throw new InvalidOperationException($"'{made.Name}' has no {typeof(T).Name} for its pool.");
    }

    public void OnUpdate()
    {
        if (m_activeQuene is null || m_inactiveQuene is null)
        {
            return;
        }

        var now = Time.RealTimeSinceStartup;
        while (m_activeQuene.TryPeek(out var oldest))
        {
            // One delay serves all items, so the oldest expires first and the loop can stop early.
            // With a delay of 2 and items out at 10 and 11.5, both stay at 12; at 12.1 only the
            // first comes back.
            if (now - oldest.TimeStemp <= m_timeDelta)
            {
                // Younger records sit behind this one.
                break;
            }

            m_activeQuene.Dequeue();
            oldest.Data.GameObject.SetActive(false);
            m_inactiveQuene.Enqueue(oldest.Data);
        }
    }

    /// <summary>
    /// Only drops references; the scene objects are left as they are. Afterwards GetItem throws,
    /// OnUpdate does nothing and the counts read 0.
    /// </summary>
    public void OnDestroy()
    {
        m_clone = null;
        m_activeQuene = null;
        m_inactiveQuene = null;
    }

    private static ObjectDisposedException Destroyed() => new(nameof(XCache<T>), "The pool was destroyed.");
}
