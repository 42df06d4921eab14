namespace Twinline.Platform.Scene;

/// <summary>
/// Calls back at a fixed interval while running. In a window it runs on a background thread;
/// headless it fires from the frame clock so that runs replay exactly. It never fires while the
/// application is held, nor while the loop has stalled (no frame finished for 0.2 s), nor ahead of
/// the frames that really ran: after n frames since it started, at most as many calls as n frames
/// of their fixed time hold intervals, and one more (the thread and the loop wobble against each other).
/// </summary>
public sealed class RepeatingTimer : IDisposable
{
    private readonly World _world;
    private readonly Action _callback;
    private readonly double _interval;
    private readonly object _gate = new();
    private Timer? _thread;
    private double _accumulated;
    private int _startFrame;
    private long _fired;
    private volatile bool _running;

    internal RepeatingTimer(World world, TimeSpan interval, Action callback)
    {
        _world = world;
        _interval = interval.TotalSeconds;
        _callback = callback;
    }

    public bool Running => _running;

    public void Start()
    {
        lock (_gate)
        {
            if (_running)
            {
                return;
            }

            _running = true;
            _accumulated = 0;
            _startFrame = _world.Time.FrameCount;
            _fired = 0;
            if (_world.TimersOnThreads && !_world.TimersFiredByHand)
            {
                var period = TimeSpan.FromSeconds(_interval);
                _thread = new Timer(_ => FireFromThread(), null, period, period);
            }
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            _running = false;
            _thread?.Dispose();
            _thread = null;
        }
    }

    /// <summary>Stops the timer for good; the world forgets it, so a new timer per run does not pile up.</summary>
    public void Dispose()
    {
        Stop();
        _world.ForgetTimer(this);
    }

    internal void AdvanceStepped(double delta)
    {
        if (!_running)
        {
            return;
        }

        _accumulated += delta;
        while (_running && _accumulated + 1e-9 >= _interval)
        {
            _accumulated -= _interval;
            _callback();
        }
    }

    /// <summary>What the timer's thread does each period (a test may stand in for the thread): calls back only while frames really run.</summary>
    public void FireFromThread()
    {
        if (!_running || _world.Application.IsHeld || _world.Frames.Stalled)
        {
            return;
        }

        lock (_gate)
        {
            // A loop that fell behind real time (a turn runs at most 0.1 s of frames) lets go of
            // the calls its frames do not hold.
            var frames = _world.Time.FrameCount - _startFrame;
            var allowed = (long)Math.Floor((frames * (double)_world.Time.UnscaledDeltaTime / _interval) + 1e-6) + 1;
            if (!_running || _fired >= allowed)
            {
                return;
            }

            _fired++;
        }

        // The game's code reaches its world through the static accessors: this thread's is the timer's own.
        using var running = _world.Enter();
        _callback();
    }
}
