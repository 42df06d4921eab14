/*
 * Follows copies through Instantiate, Destroy and the next Instantiate of the same template, and
 * tells by reference whether an object came back. A destroyed copy may be taken again after two
 * steps, so the tests step the scene between destroying and copying. The scene's call log, emptied
 * by each Take, shows whether a copy woke and started as a new one would. Copies that cannot be
 * brought back to the template's state are left destroyed, and a new object is made in their
 * place.
 */
using System.Numerics;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>A destroyed copy of a template is reused by the next copy of it, as if it were new.</summary>
public class CopyReuseTests
{
    [Fact]
    public void PreparedCopiesNeverWakeAndTheNextCopiesTakeThemWakingAsNewOnes()
    {
        using var scene = new TestScene();
        var holder = scene.Create("Templates", active: false);
        var template = scene.Create("T", holder);
        // The template is switched on but asleep under its inactive holder, so its copies wake as
        // soon as they are put under Field.
        template.AddComponent<Probe>();
        var field = scene.Create("Field");
        scene.Calls.Take();

        GameObject.PrepareCopies(template, 4);
        scene.Step(2);
        Assert.Equal("-", scene.Calls.Take());
        // The prepared copies do not show up beside the template; the holder still has one child.
        Assert.Single(holder.Transform.Children);

        // The first copy sets the copying up; the next three come from the pool, the three after are new.
        var copies = new List<GameObject>(7) { GameObject.Instantiate(template, field.Transform) };
        // Counts the bytes this thread alone allocates for three copies, so work on other threads
        // does not disturb the figure. The list was given room for all seven beforehand, or its
        // growth would be counted too.
        long Three()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 3; i++)
            {
                copies.Add(GameObject.Instantiate(template, field.Transform));
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var pooled = Three();
        var fresh = Three();
        // Prepared copies must cost less than a third of new ones: at 300 B pooled, the new ones
        // must take more than 900 B.
        Assert.True(pooled * 3 < fresh, $"three prepared copies took {pooled} B, three new ones {fresh} B");
        scene.Step();

        // Each wakes as a new copy does, under the field.
        Assert.Equal(7, copies.Distinct().Count());
        Assert.Equal(7, scene.Calls.Take().Split(' ').Count(c => c == "T.Awake"));
        Assert.All(copies, c => Assert.Same(field.Transform, c.Transform.Parent));
        // A copy cannot itself be the template for prepared copies.
        Assert.Throws<InvalidOperationException>(() => GameObject.PrepareCopies(copies[0], 1));
    }

    [Fact]
    public void AReusedCopyWakesAndStartsAsANewOneWithTheTemplatesValues()
    {
        using var scene = new TestScene();
        var parent = scene.Create("Parent");
        var other = scene.Create("Other");
        scene.Create("Sibling", other);
        var template = scene.Create("T", active: false);
        template.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var probe = template.AddComponent<Probe>();
        // A disabled component wakes but is neither enabled nor started, so Leaf appears in the
        // expected log with Awake alone.
        scene.Create("Leaf", template).AddComponent<Probe>().Enabled = false;

        scene.Calls.Take();
        var first = GameObject.Instantiate(template, parent.Transform);
        first.SetActive(true);
        scene.Step();
        var asNew = scene.Calls.Take();
        // Position, the component's switch and the name are all changed, so that each must be put
        // back when the copy is reused.
        first.Transform.LocalPosition = new Vector3(9f, 9f, 0f);
        first.Transform.GetChild(0).GameObject.GetComponent<Probe>()!.Enabled = true;
        first.Name = "Renamed";
        GameObject.Destroy(first);
        scene.Step(2);
        scene.Calls.Take();

        var again = GameObject.Instantiate(template, other.Transform);
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        // The template is inactive, so the reused copy comes back inactive although it was on when
        // destroyed.
        Assert.False(again.ActiveSelf);
        again.SetActive(true);
        scene.Step();

        Assert.Equal("T.Awake T.OnEnable Leaf.Awake T.Start T.Update T.LateUpdate", asNew);
        // The same log a second time: Awake and Start run again on a reused object, not only once
        // in its life.
        Assert.Equal(asNew, scene.Calls.Take());
        Assert.Equal(("T", new Vector3(1f, 2f, 0f)), (again.Name, again.Transform.LocalPosition));
        Assert.False(again.Transform.GetChild(0).GameObject.GetComponent<Probe>()!.Enabled);
        Assert.Same(other.Transform, again.Transform.Parent);
        // Sibling holds index 0, so the reused copy is added last, as a new child would be.
        Assert.Equal(1, again.Transform.SiblingIndex);
        Assert.Empty(parent.Transform.Children);
        Assert.NotSame(probe, again.GetComponent<Probe>());
    }

    [Fact]
    public void ADestroyedCopyStaysDestroyedForAWholeFrameBeforeItComesBack()
    {
        using var scene = new TestScene();
        var template = scene.Create("T", active: false);
        template.AddComponent<Probe>();
        var first = GameObject.Instantiate(template);
        GameObject.Destroy(first);
        scene.Step();

        var during = GameObject.Instantiate(template);
        // Read now, because the third Instantiate brings the object back and IsDestroyed would
        // then be false.
        var stillDestroyed = first.IsDestroyed;
        scene.Step();
        var after = GameObject.Instantiate(template);

        Assert.NotSame(first, during);
        Assert.True(stillDestroyed);
        Assert.Same(first, after);
    }

    [Fact]
    public void NoCopyIsReusedWhenSomeFieldKeepsItsOwnValueOrTheTreeChanged()
    {
        using var scene = new TestScene();
        var keeps = scene.Create("Keeps", active: false);
        keeps.AddComponent<Holder>();
        var plain = scene.Create("Plain", active: false);
        plain.AddComponent<Probe>();

        var holderCopy = GameObject.Instantiate(keeps);
        var grown = GameObject.Instantiate(plain);
        // A child the template does not have makes this copy's tree differ from it, which rules
        // out reuse.
        scene.Create("Added", grown);
        GameObject.Destroy(holderCopy);
        GameObject.Destroy(grown);
        // One step more than reuse needs, so waiting too briefly cannot be why the copies do not
        // come back.
        scene.Step(3);

        var nextHolder = GameObject.Instantiate(keeps);
        var nextPlain = GameObject.Instantiate(plain);
        Assert.NotSame(holderCopy, nextHolder);
        Assert.Equal("fresh", nextHolder.GetComponent<Holder>()!.Mark);
        Assert.NotSame(grown, nextPlain);
        Assert.Equal(0, nextPlain.Transform.ChildCount);
        Assert.True(holderCopy.IsDestroyed && grown.IsDestroyed);
    }

    [Fact]
    public void ACopyMadeUnderAnotherIsKeptOnItsOwnSoBothComeBack()
    {
        using var scene = new TestScene();
        var holderTemplate = scene.Create("Holder", active: false);
        holderTemplate.AddComponent<Probe>();
        var shapeTemplate = scene.Create("Shape", active: false);
        shapeTemplate.AddComponent<Probe>();
        var holder = GameObject.Instantiate(holderTemplate);
        // Destroying the holder destroys the shape under it as well, but each goes back to its own
        // template, not as one tree.
        var shape = GameObject.Instantiate(shapeTemplate, holder.Transform);
        GameObject.Destroy(holder);
        scene.Step(2);

        var nextHolder = GameObject.Instantiate(holderTemplate);
        var nextShape = GameObject.Instantiate(shapeTemplate);

        Assert.Same(holder, nextHolder);
        Assert.Same(shape, nextShape);
        // The holder returns without the shape, as its template has no child, and the shape
        // returns without its old parent.
        Assert.Equal(0, nextHolder.Transform.ChildCount);
        Assert.Null(nextShape.Transform.Parent);
    }
}
