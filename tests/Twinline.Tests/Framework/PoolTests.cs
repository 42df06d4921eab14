/*
 * Exercises the item pools of XCacheManager and the listener list of XUpdateManager by stepping a
 * simulated world in frames of 0.25 seconds. The constructor prepares an inactive template and
 * registers the cache manager, and pool tests pass Clone as the factory, so the length of m_made
 * tells how often a pool had to build an item. Tick drives the frames in which a pool takes items
 * back. The dispatcher test registers its own manager and has Listener objects write their names
 * into a list.
 */
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Framework;

public sealed partial class PoolTests : FrameworkFixture
{
    /// <summary>
    /// Carries a Marker because the pool demands the requested component on whatever its factory
    /// returns.
    /// </summary>
    private readonly GameObject m_template;
    private readonly List<GameObject> m_made = [];

    /// <summary>
    /// A step of 0.25 is exact in binary, so a test can land on the 0.5 delay without rounding.
    /// </summary>
    public PoolTests()
        : base(frameStep: 0.25)
    {
        m_template = World.CreateObject("Burst");
        m_template.AddComponent<Marker>();
        m_template.SetActive(false);
        Pools = XGameFacade.Instance.RegisterManager<XCacheManager>()!;
    }

    private XCacheManager Pools { get; }

    /// <summary>
    /// The fourth frame sees real time 0.75, past the delay, so both items are back and the next
    /// two calls build nothing.
    /// </summary>
    [Fact]
    public void ItemsComeBackInHandOutOrderAndAreReusedWithoutTheFactory()
    {
        var pool = Pools.CreateCache<Marker>(Clone, 0.5f);
        var first = pool.GetItem();
        var second = pool.GetItem();
        Assert.Equal(2, m_made.Count);
        Assert.True(first.GameObject.ActiveSelf && second.GameObject.ActiveSelf);

        Tick(4);

        Assert.False(first.GameObject.ActiveSelf || second.GameObject.ActiveSelf);
        Assert.Same(first, pool.GetItem());
        Assert.Same(second, pool.GetItem());
        Assert.Same(m_made[1].GetComponent<Marker>(), second);
        Assert.Equal(2, m_made.Count);
        Assert.True(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnItemOutForExactlyTheDelayStaysOutUntilTheNextFrame()
    {
        var pool = Pools.CreateCache<Marker>(Clone, 0.5f);
        var item = pool.GetItem();

        // Frames see real time 0, 0.25, 0.5: the last is exactly the delay.
        Tick(3);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal(1, pool.ActiveCount);

        Tick(1);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(1, pool.InactiveCount);
    }

    /// <summary>
    /// After four frames early has been out for 0.75 and late for no more than 0.5, so only early
    /// returns. Handing early out again restarts its time, which is why late goes first in the last
    /// two frames.
    /// </summary>
    [Fact]
    public void AReusedItemGetsANewTimeStampAndYoungerItemsWait()
    {
        var pool = Pools.CreateCache<Marker>(Clone, 0.5f);
        var early = pool.GetItem();
        Tick(2);
        var late = pool.GetItem();

        Tick(2);
        Assert.False(early.GameObject.ActiveSelf);
        Assert.True(late.GameObject.ActiveSelf);

        var again = pool.GetItem();
        Assert.Same(early, again);
        Tick(2);
        Assert.False(late.GameObject.ActiveSelf);
        Assert.True(again.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A time scale of zero stops game time, yet four steps still bring real time past 0.5.
    /// </summary>
    [Fact]
    public void TakeBackFollowsRealTimeNotTheGameClock()
    {
        var pool = Pools.CreateCache<Marker>(Clone, 0.5f);
        var item = pool.GetItem();
        World.Time.TimeScale = 0f;

        Tick(4);

        Assert.False(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void DestroyingAnUnlistedPoolStillDisablesItAndLogs()
    {
        var listed = Pools.CreateCache<Marker>(Clone, 1f);
        Pools.DestroyCache(listed);
        Assert.Equal(0, Pools.CacheCount);
        Assert.Empty(LogLines);

        // The cache is no longer listed, so this call logs where the first was silent. The
        // expected text must keep the spelling of the logged message.
        Pools.DestroyCache(listed);

        Assert.True(Logged("DestoryCache Error. cache not found!"));
        Assert.Throws<ObjectDisposedException>(() => listed.GetItem());
    }

    [Fact]
    public void AFactoryWithoutTheComponentIsACallerError()
    {
        var pool = Pools.CreateCache<Marker>(() => World.CreateObject("Plain"), 1f);
        Assert.Throws<InvalidOperationException>(() => pool.GetItem());
    }

    /// <summary>
    /// Adding steady twice still gives one call per frame. Both leaving and adder change the list
    /// while it is being walked: leaving is gone and late appears only in the second frame, and
    /// adding late again there does not double it.
    /// </summary>
    [Fact]
    public void UpdateDispatcherCallsEachListenerOncePerFrameAndChangesApplyNextFrame()
    {
        var dispatcher = XGameFacade.Instance.RegisterManager<XUpdateManager>()!;
        var calls = new List<string>();
        var steady = new Listener("steady", calls);
        var leaving = new Listener("leaving", calls) { OnCall = l => dispatcher.RemoveUpdate(l) };
        var late = new Listener("late", calls);
        var adder = new Listener("adder", calls) { OnCall = _ => dispatcher.AddUpdate(late) };
        dispatcher.AddUpdate(leaving);
        dispatcher.AddUpdate(steady);
        dispatcher.AddUpdate(steady);
        dispatcher.AddUpdate(adder);

        Tick(1);
        Assert.Equal(["leaving", "steady", "adder"], calls);

        calls.Clear();
        Tick(1);
        Assert.Equal(["steady", "adder", "late"], calls);
    }

    private GameObject Clone()
    {
        var copy = GameObject.Instantiate(m_template);
        m_made.Add(copy);
        return copy;
    }

    private void Tick(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private sealed partial class Marker : Component
    {
    }

    private sealed partial class Listener(string name, List<string> calls) : IUpdate
    {
        public Action<Listener>? OnCall { get; init; }

        /// <summary>
        /// The name is recorded before OnCall runs, so a listener that removes itself still shows
        /// up for that frame.
        /// </summary>
        public void OnUpdate()
        {
            calls.Add(name);
            OnCall?.Invoke(this);
        }
    }
}
