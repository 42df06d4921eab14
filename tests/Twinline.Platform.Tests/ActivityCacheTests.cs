/*
 * Builds a small tree, reads activity once so that an answer is already kept, makes one change
 * named by the theory row, and reads again. The switch also picks the subject, the object whose
 * second read is compared with the row's expected value. Most rows watch the leaf two levels below
 * the change, while the others watch a reused copy's child or an object moved out to the root.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>
/// Activity in the hierarchy is kept between reads: a change anywhere above an object, made after
/// its activity was read, must show in the next read, two levels down too.
/// </summary>
public class ActivityCacheTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "grandparent off", false },
        { "grandparent off and on", true },
        { "parent under an inactive object", false },
        { "grandparent destroyed", false },
        { "kept copy back", true },
        { "out from under an inactive object", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAboveShowsInTheNextRead(string change, bool expected)
    {
        using var scene = new TestScene();
        var root = scene.Create("Root");
        var parent = scene.Create("Parent", root);
        var leaf = scene.Create("Leaf", parent);
        var off = scene.Create("Off", active: false);
        var lost = scene.Create("Lost", scene.Create("Under", off));
        var template = scene.Create("Template", active: false);
        scene.Create("TemplateLeaf", template);
        var copy = GameObject.Instantiate(template, root.Transform);
        copy.SetActive(true);
        // Without these reads before the change nothing would be kept yet, and a stale answer
        // could not show.
        Assert.True(leaf.ActiveInHierarchy);
        Assert.False(lost.ActiveInHierarchy);
        Assert.True(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);

        var subject = leaf;
        switch (change)
        {
            case "grandparent off":
                root.SetActive(false);
                break;
            case "grandparent off and on":
                root.SetActive(false);
                // Reading while off keeps a false as well, so the last read has to notice the
                // second change too.
                Assert.False(leaf.ActiveInHierarchy);
                root.SetActive(true);
                break;
            case "parent under an inactive object":
                parent.Transform.SetParent(off.Transform);
                break;
            case "grandparent destroyed":
                GameObject.Destroy(root);
                scene.Step();
                break;
            case "kept copy back":
                GameObject.Destroy(copy);
                // A destroyed copy comes back only after two steps; after one, Instantiate would
                // make a new object.
                scene.Step(2);
                Assert.False(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);
                var again = GameObject.Instantiate(template, root.Transform);
                Assert.Same(copy, again);
                again.SetActive(true);
                subject = again.Transform.GetChild(0).GameObject;
                break;
            case "out from under an inactive object":
                // Lost is itself switched on and only Off, two levels up, kept it inactive, so as
                // a root it must read true.
                lost.Transform.SetParent(null);
                subject = lost;
                break;
        }

        Assert.Equal(expected, subject.ActiveInHierarchy);
    }
}
