using System.Runtime.CompilerServices;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Scene;

/// <summary>
/// One game's scene: its objects, the frame loop and the services that belong to a run
/// (time, random numbers, timers, preferences, resources). A process may hold many; the static
/// accessors see the one running on the current thread.
/// </summary>
public sealed partial class World
{
    // Each thread runs one world at a time: the host sets it around a frame, a timer around its callback.
    [ThreadStatic]
    private static World? t_current;

    private object?[] _singletons = new object?[16];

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
    /// The world the static accessors (<see cref="Scene.Time"/>, <see cref="GameObject.Find"/>) see:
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

    /// <summary>The one object of a kind this world knows (the main camera, the event system, the input).</summary>
    public T? Get<T>() where T : class
    {
        // Read every frame (the camera, the input): a slot per type instead of a dictionary look-up.
        var slot = SingletonSlot.Of<T>.Index;
        var all = _singletons;
        return slot < all.Length ? Unsafe.As<T>(all[slot]) : null;
    }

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
        // Counted and logged before the event is raised, so a subscriber that throws does not cost
        // the record.
        UnhandledExceptionCount++;
        Log.Error($"Unhandled exception in {Describe(source)}: {e}");
        ExceptionCaught?.Invoke(e);
    }

    private static string Describe(object? source) => source switch
    {
        Component c => $"{c.GetType().Name} on '{(c.Destroyed ? "(destroyed)" : c.Name)}'",
        null => "(unknown)",
        _ => source.GetType().Name,
    };

    /// <summary>
    /// Replaces the generator instead of resetting it, so code that kept the old Random goes on
    /// with the old sequence.
    /// </summary>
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
}
