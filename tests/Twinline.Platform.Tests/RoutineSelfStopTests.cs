using System.Collections;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Tests;

public partial class RoutineSelfStopTests
{
    private sealed partial class Closer : Component
    {
        public int After;

        public IEnumerator CloseItself()
        {
            yield return null;
            GameObject.SetActive(false);
            After++;
        }
    }

    [Fact]
    public void ARoutineThatDeactivatesItsOwnObjectEndsCleanlyAndTheFrameGoesOn()
    {
        var world = new World(new WorldOptions { Log = new PlatformLog { ToConsole = false } });
        var closer = world.CreateObject("Panel").AddComponent<Closer>();
        var routine = closer.StartRoutine(closer.CloseItself());

        world.Tick();
        world.Tick();

        Assert.True(routine.IsDone);
        Assert.Equal(1, closer.After);
        Assert.False(closer.GameObject.ActiveSelf);
        Assert.Equal(0, world.UnhandledExceptionCount);
    }
}
