/*
 * Checks that a routine may deactivate the very object that runs it. The code after that call
 * still runs to the routine's end, the routine then counts as done, and the world records no
 * unhandled exception.
 */
using System.Collections;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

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
        using var scene = new TestWorld();
        var world = scene.World;
        var closer = world.CreateObject("Panel").AddComponent<Closer>();
        var routine = closer.StartRoutine(closer.CloseItself());

        // Starting already ran the routine to its yield, so the first of these frames resumes it
        // and the second shows that the world still steps.
        scene.Step(2);

        Assert.True(routine.IsDone);
        Assert.Equal(1, closer.After);
        Assert.False(closer.GameObject.ActiveSelf);
        Assert.Equal(0, world.UnhandledExceptionCount);
    }
}
