using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.Tests.Model;

/// <summary>A fresh facade and world with a registered game model; preferences in memory unless seeded.</summary>
public abstract class ModelFixture : IDisposable
{
    protected ModelFixture(bool timersOnThreads = false)
    {
        World = new World(new WorldOptions
        {
            Clock = new ManualClock(1.0 / 60.0),
            Log = new PlatformLog { ToConsole = false },
            TimersOnThreads = timersOnThreads,
        });
        XGame.Controller.RegisterModel<XGameModel>();
        Model = XGame.Controller.GetModel<XGameModel>();
    }

    protected World World { get; }

    protected XGameModel Model { get; }

    /// <summary>Runs frames of 1/60 s for this many seconds of the manual clock.</summary>
    protected void Seconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            World.Tick();
        }
    }

    protected void Collect(int points)
    {
        for (var i = 0; i < points; i++)
        {
            Model.AddContinuePoint();
        }
    }

    public void Dispose()
    {
        World.Shutdown();
        GC.SuppressFinalize(this);
    }
}
