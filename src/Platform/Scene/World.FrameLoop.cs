using Twinline.Platform.Timing;

namespace Twinline.Platform.Scene;

/// <summary>The frame loop: systems, the callback walks, the clock and the periodic timers.</summary>
public sealed partial class World
{
    private readonly IClock _clock;

    private readonly CallbackWalk _updateWalk = new(FrameCallbacks.Update);
    private readonly CallbackWalk _lateUpdateWalk = new(FrameCallbacks.LateUpdate);
    private readonly CallbackWalk _guiWalk = new(FrameCallbacks.OnGui);

    private readonly List<IFrameSystem> _systems = [];

    // Each system's phase, read once when it is added: the loop asks three times a frame.
    private readonly List<FramePhase> _systemPhases = [];
    private readonly List<RepeatingTimer> _timers = [];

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

    /// <summary>Runs one frame up to, not including, the GUI pass and drawing (the host runs those after it).</summary>
    public void Step()
    {
        MakeCurrent();
        if (Application.IsHeld)
        {
            // What a pause handler stored must reach the disk even if the game is killed while held.
            Preferences.FlushIfDirty();

            RunSystems(FramePhase.EndOfFrame);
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
        RunSystems(FramePhase.EndOfFrame);
    }

    /// <summary>A frame in which the world stands still (a paused replay): only what ends every frame runs, so its input is dropped.</summary>
    public void SkipStep() => RunSystems(FramePhase.EndOfFrame);

    /// <summary>Calls <see cref="Component.OnGui"/> on every live component; the host does it after the steps, before drawing.</summary>
    public void RunGui()
    {
        RunSystems(FramePhase.Gui);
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
}
