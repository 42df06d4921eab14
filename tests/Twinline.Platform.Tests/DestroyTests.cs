/*
 * Checks that GameObject.Destroy takes effect at the end of the frame, once per object, and takes
 * the children along. Each test builds a TestScene whose probes log their callbacks, empties that
 * log with Calls.Take, requests destruction and steps a frame, then reads the log and the world.
 * DestroyAndLook lets the first test make its request from inside a running frame.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class DestroyTests
{
    [Fact]
    public void TakesEffectAtTheEndOfTheFrame()
    {
        using var scene = new TestScene();
        var parent = scene.Create("Parent");
        var doomed = scene.Add<Probe>("Doomed", parent);
        var child = scene.Add<Probe>("Child", doomed.GameObject);
        var killer = scene.Add<LateProbe>("Killer");
        var seenDuringFrame = new List<string>();
        scene.Step();
        // The request comes in Killer's update, after Doomed and Child have had theirs, so the
        // rest of the frame shows whether they still take part.
        killer.RoutineOnNextUpdate = () => DestroyAndLook(doomed.GameObject, seenDuringFrame);
        scene.Calls.Take();

        scene.Step();

        Assert.Equal(["found", "alive", "has component"], seenDuringFrame);
        // Both doomed objects still get LateUpdate; only then does OnDisable run, parent first,
        // and OnDestroy, child first.
        Assert.Equal(
            "Doomed.Update Child.Update Killer.Update Doomed.LateUpdate Child.LateUpdate Killer.LateUpdate "
            + "Doomed.OnDisable Child.OnDisable Child.OnDestroy Doomed.OnDestroy",
            scene.Calls.Take());
        Assert.True(doomed.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Null(GameObject.Find("Doomed"));
        Assert.Null(GameObject.Find("Child"));
        Assert.Null(scene.World.Find("Doomed", includeInactive: true));
        Assert.Empty(parent.Transform.Children);

        // A request for an object already destroyed does nothing: two more frames log only
        // Killer's callbacks.
        GameObject.Destroy(doomed.GameObject);
        scene.Step(2);
        Assert.Equal("Killer.Update Killer.LateUpdate Killer.Update Killer.LateUpdate", scene.Calls.Take());
    }

    [Fact]
    public void DestroyingTwiceOrAParentAndItsChildCallsOnDestroyOnce()
    {
        using var scene = new TestScene();
        var root = scene.Add<Probe>("Root");
        var child = scene.Add<Probe>("Child", root.GameObject);
        scene.Calls.Take();

        // Child is reached by its own request and through its parent, and Root is requested twice.
        GameObject.Destroy(child.GameObject);
        GameObject.Destroy(root.GameObject);
        GameObject.Destroy(root.GameObject);
        scene.Step();

        var log = scene.Calls.Take().Split(' ');
        Assert.Equal(1, log.Count(l => l == "Root.OnDestroy"));
        Assert.Equal(1, log.Count(l => l == "Child.OnDestroy"));
        Assert.Empty(scene.World.Roots);
        Assert.Equal(0, scene.World.LiveComponentCount);
    }

    [Fact]
    public void OnDestroyMayDestroyMoreInTheSameFrame()
    {
        using var scene = new TestScene();
        var first = scene.Create("First");
        var second = scene.Create("Second");
        first.AddComponent<Chain>().Next = second;
        second.AddComponent<Probe>();
        scene.Calls.Take();

        GameObject.Destroy(first);
        // One step must be enough, although Second is requested only while First is being
        // destroyed.
        scene.Step();

        Assert.True(second.IsDestroyed);
        Assert.Contains("Second.OnDestroy", scene.Calls.Take(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An iterator's body runs only once it is advanced, so creating the routine destroys nothing
    /// yet.
    /// </summary>
    private static System.Collections.IEnumerator DestroyAndLook(GameObject doomed, List<string> seen)
    {
        GameObject.Destroy(doomed);
        seen.Add(GameObject.Find(doomed.Name) is null ? "lost" : "found");
        seen.Add(doomed.IsDestroyed ? "destroyed" : "alive");
        seen.Add(doomed.GetComponent<Probe>() is null ? "no component" : "has component");
        yield break;
    }
}
