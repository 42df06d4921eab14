/*
 * Checks what GameObject.Instantiate carries over to a copy: component values, collections,
 * references, transforms, names and activity. References to objects inside the template's tree
 * must point at their counterparts in the copy, while those to objects outside stay as they are.
 * Other tests cover the order in which clones wake and the refusal to copy a component that does
 * not say how. The test scene's call log records the waking.
 */
using System.Numerics;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class InstantiateTests
{
    [Fact]
    public void CopiesValuesAndPointsInTreeReferencesAtTheCopy()
    {
        using var scene = new TestScene();
        var outside = scene.Create("Outside");
        var template = scene.Create("T");
        var child = scene.Create("Child", template);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Enabled = false;
        var holder = template.AddComponent<Holder>();
        holder.Count = 3;
        holder.Secret = "s";
        holder.Numbers = [1, 2];
        holder.Slots = [7];
        holder.Self = template;
        holder.Child = child.Transform;
        holder.ChildProbe = childProbe;
        holder.Outside = outside;
        holder.Mark = "template";
        // One entry inside the tree and one outside in the same list, so that the remapping is
        // checked entry by entry. The dictionary below repeats this for its values.
        holder.Picked.AddRange([child, outside]);
        holder.Named["child"] = child;
        holder.Named["outside"] = outside;
        holder.Seen.Add(4);

        var copy = GameObject.Instantiate(template);
        var cloned = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("Child")!.GameObject;

        Assert.NotSame(template, copy);
        // Mark was set to "template" but reads "fresh" in the copy: this value is deliberately
        // left out of the copying.
        Assert.Equal((3, "s", "fresh"), (cloned.Count, cloned.Secret, cloned.Mark));
        Assert.Equal([1, 2], cloned.Numbers);
        Assert.NotSame(holder.Numbers, cloned.Numbers);
        Assert.Equal([7], cloned.Slots);
        Assert.NotSame(holder.Slots, cloned.Slots);
        Assert.Same(copy, cloned.Self);
        Assert.Same(copiedChild.Transform, cloned.Child);
        Assert.Same(copiedChild.GetComponent<Probe>(), cloned.ChildProbe);
        // The probe was disabled on the template, and the copy keeps that state.
        Assert.False(cloned.ChildProbe!.Enabled);
        Assert.Same(outside, cloned.Outside);
        Assert.Equal([copiedChild, outside], cloned.Picked);
        Assert.NotSame(holder.Picked, cloned.Picked);

        Assert.Equal((copiedChild, outside), (cloned.Named["child"], cloned.Named["outside"]));
        Assert.Equal([4], cloned.Seen);

        // Equal contents do not prove separate storage, so the copy's collections are changed here
        // and the template's must not follow.
        cloned.Numbers.Add(3);
        cloned.Slots[0] = 8;
        cloned.Named.Remove("outside");
        cloned.Seen.Add(5);
        Assert.Equal([1, 2], holder.Numbers);
        Assert.Equal([7], holder.Slots);
        Assert.Equal(2, holder.Named.Count);
        Assert.Equal([4], holder.Seen);
        Assert.Same(template, holder.Self);
    }

    [Fact]
    public void AComponentThatDoesNotSayHowItIsCopiedStopsTheCopyNamingIt()
    {
        using var scene = new TestScene();
        var template = scene.Create("T");
        // The component sits on a child, so the copy has to fail for the whole tree and the
        // message has to name that child, not the root.
        scene.Create("Child", template).AddComponent<Unsaid>();
        template.AddComponent<Holder>();

        Assert.True(template.GetComponent<Holder>()!.SaysHowItIsCopied);
        Assert.False(template.Transform.Find("Child")!.GameObject.GetComponent<Unsaid>()!.SaysHowItIsCopied);
        var e = Assert.Throws<NotSupportedException>(() => GameObject.Instantiate(template));
        Assert.Contains("Unsaid on 'Child'", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "T.Awake(0) A.Awake(1) A1.Awake(2) B.Awake(3)", "-")]
    [InlineData(false, "-", "T.Awake(0) A.Awake(1) A1.Awake(2) B.Awake(3)")]
    public void ClonesWakeInHierarchyOrderWithTheirValuesAndKeepTheTemplatesActivity(
        bool templateActive, string onInstantiate, string onActivate)
    {
        using var scene = new TestScene();
        // Built inactive, so that nothing wakes before its Count is set.
        var template = scene.Create("T", active: false);
        var a = scene.Create("A", template);
        var a1 = scene.Create("A1", a);
        var b = scene.Create("B", template);
        var count = 0;
        foreach (var go in new[] { template, a, a1, b })
        {
            // Numbers the objects 0 to 3 in hierarchy order. The count in brackets in the expected
            // log thus shows both the depth-first order and that a clone has its values before
            // Awake runs.
            go.AddComponent<Holder>().Count = count++;
        }

        template.SetActive(templateActive);
        // Empties the log of the template's own waking, which happens just above when it is made
        // active.
        scene.Calls.Take();

        var copy = GameObject.Instantiate(template);
        Assert.Equal(onInstantiate, scene.Calls.Take());
        Assert.Equal(templateActive, copy.ActiveSelf);

        // An active copy has already woken, so activating it again must log nothing. An inactive
        // one wakes only now.
        copy.SetActive(true);
        Assert.Equal(onActivate, scene.Calls.Take());
    }

    [Fact]
    public void CopiesTransformsNamesAndActivityUnderTheGivenParent()
    {
        using var scene = new TestScene();
        var parent = scene.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = scene.World.CreateObject("T", rect: true);
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = 30;
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        template.RectTransform.Size = new Vector2(40, 20);
        template.RectTransform.Pivot = new Vector2(0, 1);
        scene.Create("Hidden", template, active: false);
        scene.Create("Shown", template);

        // Local values are copied unchanged and then read relative to the new parent: the parent
        // at x 10 and the copy's local x of 1 give the world x of 11 checked at the end.
        var copy = GameObject.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal("T", copy.Name);
        Assert.Equal(template.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(30, copy.Transform.LocalRotation);
        Assert.Equal(template.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal((new Vector2(40, 20), new Vector2(0, 1)), (copy.RectTransform.Size, copy.RectTransform.Pivot));
        Assert.Equal(["Hidden", "Shown"], copy.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.True(copy.Transform.Find("Shown")!.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
    }
}
