using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Tests.Model;

/// <summary>A fresh facade and world with a registered game model; preferences in memory unless seeded.</summary>
public abstract class ModelFixture : TestWorld
{
    protected ModelFixture(bool timersOnThreads = false)
        : base(new WorldOptions { TimersOnThreads = timersOnThreads })
    {
        XGame.Controller.RegisterModel<XGameModel>();
        Model = XGame.Controller.GetModel<XGameModel>();
    }

    protected XGameModel Model { get; }

    protected void Collect(int points)
    {
        for (var i = 0; i < points; i++)
        {
            Model.AddContinuePoint();
        }
    }
}
