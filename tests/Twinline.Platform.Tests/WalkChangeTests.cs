using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>
/// The frame's walk keeps who is due from frame to frame; a change made halfway through a walk
/// must reach the components after it in that same walk, as asking each in turn would.
/// </summary>
public class WalkChangeTests
{
    // A, S (which makes the change), B, C and D update in that order; D starts switched off.
    [Theory]
    [InlineData("nothing", "A B C", "A B C")]
    [InlineData("B off", "A C", "A C")]
    [InlineData("D on", "A B C D", "A B C D")]
    [InlineData("C disabled", "A B", "A B")]
    [InlineData("A off", "A B C", "B C")]
    [InlineData("D on, C off", "A B D", "A B D")]
    public void AChangeHalfwayReachesTheRestOfTheWalk(string change, string updates, string lateUpdates)
    {
        using var scene = new TestScene();
        var a = scene.Add<Probe>("A");
        var switcher = scene.Add<Switcher>("S");
        var b = scene.Add<Probe>("B");
        var c = scene.Add<Probe>("C");
        var d = scene.Add<Probe>("D");
        scene.Step();
        d.GameObject.SetActive(false);
        scene.Step(2);
        scene.Calls.Take();

        switcher.OnNextUpdate = change switch
        {
            "B off" => () => b.GameObject.SetActive(false),
            "D on" => () => d.GameObject.SetActive(true),
            "C disabled" => () => c.Enabled = false,
            "A off" => () => a.GameObject.SetActive(false),
            "D on, C off" => () =>
            {
                d.GameObject.SetActive(true);
                c.GameObject.SetActive(false);
            }
            ,
            _ => null,
        };
        scene.Step();

        var calls = scene.Calls.Take().Split(' ');
        Assert.Equal(updates, Names(calls, "Update"));
        Assert.Equal(lateUpdates, Names(calls, "LateUpdate"));
    }

    private static string Names(string[] calls, string callback)
        => string.Join(' ', calls.Where(c => c.EndsWith($".{callback}", StringComparison.Ordinal)).Select(c => c[..c.IndexOf('.')]));
}
