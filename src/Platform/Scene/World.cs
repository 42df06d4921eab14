using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Scene;

/// <summary>
/// One game's scene: its objects, the frame loop and the services that belong to a run
/// (time, random numbers, timers, preferences, resources). A process may hold many; the static
/// accessors see the one running on the current thread.
/// </summary>
public sealed class World
{
    // Each thread runs one world at a time: the host sets it around a frame, a timer around its callback.
    [ThreadStatic]
    private static World? t_current;

    // What a component type declares is the same in every world; worlds on other threads ask too.
    private static readonly ConcurrentDictionary<Type, int> s_orders = new();
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> s_callbacks = new();

    private readonly IClock _clock;
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _live = [];
    private readonly List<Component> _frame = [];

    // The live components that override each callback, in live order: a frame walks only these.
    // Rebuilt while a walk is under way, they are replaced instead, so the walk goes on undisturbed.
    private List<Component> _updates = [];
    private List<Component> _lateUpdates = [];
    private List<Component> _guis = [];
    private int _walks;
    private int _listVersion;
    private readonly CallbackWalk _updateWalk = new(FrameCallbacks.Update);
    private readonly CallbackWalk _lateUpdateWalk = new(FrameCallbacks.LateUpdate);
    private readonly CallbackWalk _guiWalk = new(FrameCallbacks.OnGui);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBuffer = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<IFrameSystem> _systems = [];

    // Each system's phase, read once when it is added: the loop asks three times a frame.
    private readonly List<FramePhase> _systemPhases = [];
    private readonly List<RepeatingTimer> _timers = [];
    private object?[] _singletons = new object?[16];
    private bool _liveDirty;
    private int _sequence;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _clock = options.Clock ?? new ManualClock();
        TimersOnThreads = options.TimersOnThreads;
        TimersFiredByHand = options.TimersFiredByHand;
        Frames = new FrameWatch(options.StallClock);
        Random = new Random(options.Seed);
        Routines = new RoutineRunner(this);
        Log = options.Log ?? new PlatformLog();
        Application = new ApplicationState(this);
        Resources = new ResourceStore(options.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "resources"), Log);
        Files = options.WritesInBackground && options.DataDirectory is not null ? new FileWriter() : null;
        Preferences = new PreferenceStore(options.DataDirectory, Log, files: Files);
        Time.SetFirstFrame(options.Clock is ManualClock m ? m.Step : 1.0 / 60.0);
        t_current = this;
    }

    /// <summary>
    /// The world the static accessors (<see cref="Timing.Time"/>, <see cref="GameObject.Find"/>) see:
    /// the one running on this thread, or the last one made or made current on it.
    /// </summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world runs on this thread.");

    public static bool HasCurrent => t_current is not null;

    public FrameTime Time { get; } = new();

    public Random Random { get; private set; }

    public RoutineRunner Routines { get; }

    /// <summary>Destroyed template copies kept for the next copy of the same template.</summary>
    internal CopyPool Copies { get; } = new();

    public PlatformLog Log { get; }

    public ApplicationState Application { get; }

    public ResourceStore Resources { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>The thread the frame's file writes go to, so no frame waits for the disk; null writes them at once.</summary>
    public FileWriter? Files { get; }

    /// <summary>Periodic timers run on thread-pool threads in a window; headless they fire on the clock.</summary>
    public bool TimersOnThreads { get; }

    /// <summary>Threaded timers start no thread of their own (tests call them in its place).</summary>
    internal bool TimersFiredByHand { get; }

    /// <summary>When the loop last finished a frame: a threaded timer counts nothing while it stalls.</summary>
    public FrameWatch Frames { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public int LiveComponentCount => _live.Count;

    /// <summary>
    /// Moves on with every change that can alter what is drawn or in which order: objects switched
    /// on or off, created, destroyed or moved in the hierarchy, components added or enabled, sorting
    /// orders set. Ray casts keep their draw order until it moves.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>The graphics ray casts test, in draw order.</summary>
    internal Ui.RaycastCandidates RaycastCandidates { get; } = new();

    internal void TouchHierarchy() => HierarchyVersion++;

    /// <summary>
    /// Moves on whenever an object is switched on or off, destroyed, revived, given another
    /// parent or taken from one: what is counted by activity stays the same until it does.
    /// </summary>
    public int ActivityVersion { get; private set; }

    internal void TouchActivity() => ActivityVersion++;

    /// <summary>Moves on whenever a component starts: the frame's walks keep who is due until then.</summary>
    internal int StartVersion { get; private set; }

    /// <summary>The one object of a kind this world knows (the main camera, the event system, the input).</summary>
    public T? Get<T>() where T : class
    {
        // Read every frame (the camera, the input): a slot per type instead of a dictionary look-up.
        var slot = SingletonSlot.Of<T>.Index;
        var all = _singletons;
        return slot < all.Length ? Unsafe.As<T>(all[slot]) : null;
    }

    /// <summary>The camera the game draws through, as <c>Get&lt;Camera&gt;()</c> gives it; read several times a frame.</summary>
    internal Rendering.Camera? MainCamera { get; private set; }

    /// <summary>The one object of a kind this world knows, made and kept on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        var held = Get<T>();
        if (held is null)
        {
            held = make();
            Set(held);
        }

        return held;
    }

    public void Set<T>(T? value) where T : class
    {
        if (typeof(T) == typeof(Rendering.Camera))
        {
            MainCamera = Unsafe.As<Rendering.Camera?>(value);
        }

        var slot = SingletonSlot.Of<T>.Index;
        if (slot >= _singletons.Length)
        {
            Array.Resize(ref _singletons, Math.Max(slot + 1, _singletons.Length * 2));
        }

        _singletons[slot] = value;
    }

    /// <summary>Failures caught at the edge of a callback: logged, counted, and the frame goes on.</summary>
    public int UnhandledExceptionCount { get; private set; }

    public event Action<Exception>? ExceptionCaught;

    /// <summary>A callback failed: the failure ends that callback only, as a player would want.</summary>
    public void ReportException(Exception e, object? source)
    {
        UnhandledExceptionCount++;
        Log.Error($"Unhandled exception in {Describe(source)}: {e}");
        ExceptionCaught?.Invoke(e);
    }

    public void Reseed(int seed) => Random = new Random(seed);

    /// <summary>Makes this the current world of the calling thread until another is.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Makes this the current world of the calling thread until the scope ends, then the one before it again.</summary>
    public CurrentWorldScope Enter()
    {
        var before = t_current;
        t_current = this;
        return new CurrentWorldScope(before);
    }

    internal static void Restore(World? before) => t_current = before;

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systemPhases.Add(system.Phase);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    public GameObject CreateObject(string name, Transform? parent = null, bool rect = false)
        => new(this, name, parent, rect);

    public GameObject? Find(string name, bool includeInactive)
    {
        foreach (var root in _roots)
        {
            var hit = FindBelow(root, name, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Runs one frame up to, not including, drawing.</summary>
    public void Step()
    {
        MakeCurrent();
        if (Application.IsHeld)
        {
            // What a pause handler stored must reach the disk even if the game is killed while held.
            Preferences.FlushIfDirty();

            // Input that arrives while held is dropped, not replayed when the game comes back.
            Get<Input.InputQueue>()?.EndFrame();
            return;
        }

        RunSystems(FramePhase.Input);
        RunStarts();
        RefreshLive();
        _walks++;
        _updateWalk.Run(this, _updates, _listVersion);
        _walks--;
        Routines.Resume();
        RunSystems(FramePhase.Tweens);
        RefreshLive();
        _walks++;
        _lateUpdateWalk.Run(this, _lateUpdates, _listVersion);
        _walks--;

        FlushDestroy();
        RunSystems(FramePhase.AfterDestruction);
        Preferences.FlushIfDirty();
    }

    /// <summary>Calls <see cref="Component.OnGui"/> on every live component; the host does it while drawing.</summary>
    public void RunGui()
    {
        Get<Rendering.Gui>()?.BeginFrame();
        RefreshLive();
        _walks++;
        _guiWalk.Run(this, _guis, _listVersion);
        _walks--;
    }

    /// <summary>Ends the frame: the clock moves on and stepped timers fire.</summary>
    public void AdvanceClock()
    {
        // Only timers on their own threads ask whether frames still run; a stepped clock reads the time each frame for nothing.
        if (TimersOnThreads)
        {
            Frames.FrameDone();
        }

        if (Application.IsHeld)
        {
            _clock.Advance();
            return;
        }

        var delta = _clock.Advance();
        Time.Advance(delta, _clock.Now);
        if (!TimersOnThreads)
        {
            // By index: a tick may start or dispose timers.
            for (var i = 0; i < _timers.Count; i++)
            {
                _timers[i].AdvanceStepped(delta);
            }
        }
    }

    /// <summary>One whole headless frame.</summary>
    public void Tick()
    {
        Step();
        RunGui();
        AdvanceClock();
    }

    public RepeatingTimer CreateRepeatingTimer(TimeSpan interval, Action callback)
    {
        var timer = new RepeatingTimer(this, interval, callback);
        _timers.Add(timer);
        return timer;
    }

    /// <summary>Stops the timers and writes what must be written; the host calls it on quit.</summary>
    public void Shutdown()
    {
        foreach (var timer in _timers.ToArray())
        {
            timer.Dispose();
        }

        Preferences.FlushNow();
        foreach (var system in _systems)
        {
            (system as IKeepsData)?.FlushNow();
        }

        // What is still waiting reaches the disk before the game ends; a write after this is made at once.
        Files?.Dispose();
    }

    public int TimerCount => _timers.Count;

    internal void ForgetTimer(RepeatingTimer timer) => _timers.Remove(timer);

    internal void NotifyPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    internal void NotifyFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        HierarchyVersion++;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        HierarchyVersion++;
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        HierarchyVersion++;
    }

    internal void Register(Component c)
    {
        c.Sequence = _sequence++;
        c.Overrides = CallbacksOf(c);
        c.ExecutionOrder = OrderOf(c);
        _live.Add(c);
        _liveDirty = true;
    }

    internal void Activate(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static c => c.Awake());
        }

        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Guard(c, static c => c.OnEnable());
            if (!c.Started)
            {
                _pendingStart.Add(c);
            }
        }
    }

    internal void Deactivate(Component c)
    {
        Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static c => c.OnDisable());
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    internal void ScheduleDestroy(GameObject go)
    {
        if (!go.IsDestroyed && !_pendingDestroy.Contains(go))
        {
            _pendingDestroy.Add(go);
        }
    }

    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    private static string Describe(object? source) => source switch
    {
        Component c => $"{c.GetType().Name} on '{(c.Destroyed ? "(destroyed)" : c.Name)}'",
        null => "(unknown)",
        _ => source.GetType().Name,
    };

    private static GameObject? FindBelow(GameObject go, string name, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        for (var ci = 0; ci < go.Transform.ChildCount; ci++)
        {
            var child = go.Transform.GetChild(ci);
            var hit = FindBelow(child.GameObject, name, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static int OrderOf(Component c)
    {
        var type = c.GetType();
        if (!s_orders.TryGetValue(type, out var order))
        {
            order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
            s_orders[type] = order;
        }

        return order;
    }

    private static FrameCallbacks CallbacksOf(Component c)
    {
        var type = c.GetType();
        if (!s_callbacks.TryGetValue(type, out var callbacks))
        {
            callbacks = (Overridden(c.Update) ? FrameCallbacks.Update : 0)
                | (Overridden(c.LateUpdate) ? FrameCallbacks.LateUpdate : 0)
                | (Overridden(c.OnGui) ? FrameCallbacks.OnGui : 0);
            s_callbacks[type] = callbacks;
        }

        return callbacks;
    }

    /// <summary>
    /// A delegate to a virtual callback binds to the most derived override, so its declaring type
    /// says whether some class below <see cref="Component"/> overrides it. No method search, which
    /// a native build could not do.
    /// </summary>
    private static bool Overridden(Action callback) => callback.Method.DeclaringType != typeof(Component);

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systemPhases[i] == phase)
            {
                var system = _systems[i];
                try
                {
                    system.Run(this);
                }
                catch (Exception e)
                {
                    ReportException(e, system);
                }
            }
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBuffer.Sort(CompareOrder);
            foreach (var c in _startBuffer)
            {
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    StartVersion++;
                    Guard(c, static c => c.Start());
                }
            }
        }
    }

    private void RefreshLive()
    {
        if (!_liveDirty)
        {
            return;
        }

        _listVersion++;
        _live.RemoveAll(static c => c.Destroyed);
        SortLive();
        if (_walks > 0)
        {
            (_updates, _lateUpdates, _guis) = ([], [], []);
        }
        else
        {
            _updates.Clear();
            _lateUpdates.Clear();
            _guis.Clear();
        }
        for (var i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if ((c.Overrides & FrameCallbacks.Update) != 0)
            {
                _updates.Add(c);
            }

            if ((c.Overrides & FrameCallbacks.LateUpdate) != 0)
            {
                _lateUpdates.Add(c);
            }

            if ((c.Overrides & FrameCallbacks.OnGui) != 0)
            {
                _guis.Add(c);
            }
        }

        _liveDirty = false;
    }

    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// The live list was in order before the newest components were added at its end (removals
    /// keep the order): each one out of place moves to where a binary search puts it, instead of
    /// sorting the whole list again. The order is total, so the result is the full sort's.
    /// </summary>
    private void SortLive()
    {
        for (var i = 1; i < _live.Count; i++)
        {
            var c = _live[i];
            if (CompareOrder(_live[i - 1], c) <= 0)
            {
                continue;
            }

            var lo = 0;
            var hi = i - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (CompareOrder(_live[mid], c) > 0)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid + 1;
                }
            }

            _live.RemoveAt(i);
            _live.Insert(lo, c);
        }
    }

    private void Broadcast(Action<Component> call)
    {
        // A copy: a callback may add or destroy components.
        RefreshLive();
        _frame.Clear();
        _frame.AddRange(_live);
        foreach (var c in _frame)
        {
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }
        }
    }

    private void FlushDestroy()
    {
        if (Copies.Settle())
        {
            // Whatever still lists a kept copy's components must not call them when they come back.
            _live.RemoveAll(static c => c.Destroyed);
            _pendingStart.RemoveAll(static c => c.Destroyed);
            _liveDirty = true;
        }

        // Destroying may schedule more; keep going until the list settles.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy)
        {
            go.SetActive(false);
        }

        MarkDestroyed(go);
        if (go.Transform.Parent is null)
        {
            _roots.Remove(go);
        }
        else
        {
            go.Transform.Parent.DetachChild(go.Transform);
        }

        Copies.Keep(go);
    }

    private void MarkDestroyed(GameObject go)
    {
        for (var ci = 0; ci < go.Transform.ChildCount; ci++)
        {
            var child = go.Transform.GetChild(ci);
            MarkDestroyed(child.GameObject);
        }

        for (var i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            Routines.StopAll(c);
            if (c.Awoken && !c.Destroyed)
            {
                Guard(c, static c => c.OnDestroy());
            }

            c.Destroyed = true;
        }

        go.IsDestroyed = true;
        _liveDirty = true;
        HierarchyVersion++;
    }
}
