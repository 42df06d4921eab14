/*
 * Builds small object trees in a TestScene and checks how a transform's local values combine with
 * those of its ancestors to give world values, and how they are worked back when a world position
 * is set. Most transform tests read a world value, change something above the object and read
 * again, so the order of read, change and read is part of what they check. The later tests turn to
 * the tree itself: sibling order, the order of component searches, and which objects a search by
 * name passes over. Vectors are compared through AssertNear, names as joined strings.
 */
using System.Numerics;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class TransformTests
{
    /// <summary>
    /// Sines and cosines of quarter turns are not exact in single precision, so computed positions
    /// are compared within this distance.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A local point is scaled, then turned, then moved. In the fifth row (1, 0) doubles to (2, 0),
    /// a quarter turn makes it (0, 2), and the parent's (1, 2) brings it to (1, 4).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 2f, 1f, 2f)]
    [InlineData(1f, 2f, 0f, 1f, 1f, 0f, 2f, 2f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 2f, 1f, 1f, 2f, 2f)]
    [InlineData(1f, 2f, 90f, 2f, 1f, 0f, 1f, 4f)]
    [InlineData(0f, 0f, 180f, 0.5f, 2f, 2f, -1f, -1f)]
    public void WorldPositionUnderARotatedScaledParent(
        float px, float py, float rotation, float scale, float lx, float ly, float wx, float wy)
    {
        using var scene = new TestScene();
        var parent = scene.Create("P");
        parent.Transform.LocalPosition = new Vector3(px, py, 0);
        parent.Transform.LocalRotation = rotation;
        parent.Transform.LocalScale = new Vector3(scale, scale, 1);
        var child = scene.Create("C", parent);
        // The parent has z 0 and z scale 1, so the 5 must come through unchanged in both
        // directions.
        child.Transform.LocalPosition = new Vector3(lx, ly, 5);

        AssertNear(new Vector3(wx, wy, 5), child.Transform.Position);

        // Clearing the local position first means the last check can pass only if the world setter
        // works the local value out again.
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.Position = new Vector3(wx, wy, 5);
        AssertNear(new Vector3(lx, ly, 5), child.Transform.LocalPosition);
    }

    /// <summary>
    /// The number is how far above the child the change is made: 1 is its parent, 2 its
    /// grandparent.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "position", 1 }, { "rotation", 1 }, { "scale", 1 },
        { "position", 2 }, { "rotation", 2 }, { "scale", 2 },
    };

    /// <summary>
    /// World transforms are cached: once a child's world position has been read, a change to an
    /// ancestor's position, rotation or scale must still reach it (and its own children).
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAboveAReadChildReachesItsCachedWorldPosition(string change, int levelsUp)
    {
        using var scene = new TestScene();
        var grandparent = scene.Create("G");
        var parent = scene.Create("P", grandparent);
        parent.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var child = scene.Create("C", parent);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var leaf = scene.Create("L", child);
        leaf.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // These reads do more than check the starting layout: they fill the caches that the change
        // below has to make stale.
        AssertNear(new Vector3(3f, 0f, 0f), child.Transform.Position);
        AssertNear(new Vector3(3f, 1f, 0f), leaf.Transform.Position);

        var moved = levelsUp == 1 ? parent.Transform : grandparent.Transform;
        // The moved object's own world position, which stays fixed while everything below it turns
        // or grows around it.
        var pivot = levelsUp == 1 ? new Vector3(1f, 0f, 0f) : Vector3.Zero;
        Vector3 expected;
        Vector3 expectedLeaf;
        switch (change)
        {
            case "position":
                // Nothing above is turned or scaled, so a lift of 5 at either level reaches child
                // and leaf in full.
                moved.LocalPosition += new Vector3(0f, 5f, 0f);
                expected = new Vector3(3f, 5f, 0f);
                expectedLeaf = new Vector3(3f, 6f, 0f);
                break;
            case "rotation":
                // A quarter turn about the moved object: what lay to its right now lies above it.
                moved.LocalRotation = 90f;
                var offset = new Vector3(3f, 0f, 0f) - pivot;
                expected = pivot + new Vector3(0f, offset.X, 0f);
                // The leaf's offset from the child turns as well, from (0, 1, 0) to (-1, 0, 0).
                // Turning the parent puts the child at (1, 2, 0) and the leaf at (0, 2, 0).
                expectedLeaf = expected + new Vector3(-1f, 0f, 0f);
                break;
            default:
                moved.LocalScale = new Vector3(2f, 2f, 1f);
                // Distances from the pivot double: scaling the parent takes the child to (5, 0,
                // 0), scaling the grandparent to (6, 0, 0). The leaf's offset doubles too, from 1
                // to 2.
                expected = pivot + ((new Vector3(3f, 0f, 0f) - pivot) * 2f);
                expectedLeaf = expected + new Vector3(0f, 2f, 0f);
                break;
        }

        AssertNear(expected, child.Transform.Position);
        AssertNear(expectedLeaf, leaf.Transform.Position);
    }

    [Fact]
    public void MovingAParentMovesItsChildren()
    {
        using var scene = new TestScene();
        var parent = scene.Create("P");
        var child = scene.Create("C", parent);
        var grandchild = scene.Create("G", child);
        grandchild.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Read only to cache the world position before two different ancestors change.
        _ = grandchild.Transform.Position;

        parent.Transform.LocalPosition = new Vector3(0, 3, 0);
        child.Transform.LocalRotation = 90;

        // The child's quarter turn takes (1, 0, 0) to (0, 1, 0), and the parent's lift adds 3.
        AssertNear(new Vector3(0, 4, 0), grandchild.Transform.Position);
    }

    // Moves C from under A (rotated, scaled, moved) to under B or to the root.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void SetParentKeepsWorldOrLocalValues(bool worldPositionStays, bool toRoot)
    {
        using var scene = new TestScene();
        var a = scene.Create("A");
        a.Transform.LocalPosition = new Vector3(1, 2, 0);
        a.Transform.LocalRotation = 90;
        // A and B each scale x and y alike. With uneven scales a turned child could come out
        // sheared, and no local rotation and scale could then reproduce its world values.
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = scene.Create("B");
        b.Transform.LocalPosition = new Vector3(-3, 0, 0);
        b.Transform.LocalRotation = -45;
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var c = scene.Create("C", a);
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        c.Transform.LocalRotation = 10;
        // C starts at world (-1, 4, 0), turned by 100 degrees and scaled by 2. Keeping that under
        // B takes a local turn of 100 + 45 = 145 degrees and a local scale of 2 / 0.5 = 4.
        var before = (c.Transform.Position, c.Transform.Rotation, c.Transform.LossyScale);
        var local = (c.Transform.LocalPosition, c.Transform.LocalRotation, c.Transform.LocalScale);
        var probe = new Vector3(1, 0, 0);
        // A point away from C's origin depends on position, rotation and scale together, so it
        // shows whether the three still fit each other after the move.
        var probeWorld = c.Transform.TransformPoint(probe);

        c.Transform.SetParent(toRoot ? null : b.Transform, worldPositionStays);

        Assert.Same(toRoot ? null : b.Transform, c.Transform.Parent);
        if (worldPositionStays)
        {
            AssertNear(before.Position, c.Transform.Position);
            Assert.Equal(before.Rotation, c.Transform.Rotation, Tolerance);
            AssertNear(before.LossyScale, c.Transform.LossyScale);
            AssertNear(probeWorld, c.Transform.TransformPoint(probe));
        }
        else
        {
            // Compared without tolerance: local values are to be carried over as they are, not
            // recalculated.
            Assert.Equal(local, (c.Transform.LocalPosition, c.Transform.LocalRotation, c.Transform.LocalScale));
        }
    }

    [Fact]
    public void SiblingOrderCanBeChangedAndGovernsTraversal()
    {
        using var scene = new TestScene();
        var root = scene.Create("R");
        foreach (var name in new[] { "a", "b", "c" })
        {
            scene.Add<Probe>(name, root);
        }

        root.Transform.Find("a")!.SetAsLastSibling();
        Assert.Equal("b c a", Names(root));
        root.Transform.Find("c")!.SetSiblingIndex(0);
        Assert.Equal("c b a", Names(root));
        Assert.Equal(2, root.Transform.Find("a")!.SiblingIndex);
        // The component search must follow the changed sibling order, not the order in which the
        // objects were created.
        Assert.Equal(["c", "b", "a"], root.GetComponentsInChildren<Probe>().Select(p => p.Name));

        var moved = root.Transform.Find("b")!;
        // Leaving and coming back does not restore the old place: b stood between c and a and is
        // now appended after them.
        moved.SetParent(null);
        moved.SetParent(root.Transform);
        Assert.Equal("c a b", Names(root));
    }

    [Theory]
    [InlineData(false, "R A A1 C C1")]
    [InlineData(true, "R A A1 B B1 C C1")]
    public void GetComponentsInChildrenIsDepthFirstParentsFirst(bool includeInactive, string expected)
    {
        using var scene = new TestScene();
        var r = scene.Add<Probe>("R").GameObject;
        var a = scene.Add<Probe>("A", r).GameObject;
        scene.Add<Probe>("A1", a);
        var b = scene.Add<Probe>("B", r).GameObject;
        scene.Add<LateProbe>("B1", b);
        // B1 itself stays switched on, yet the default search must leave it out because its parent
        // is off.
        b.SetActive(false);
        var c = scene.Add<Probe>("C", r).GameObject;
        var c1 = scene.Create("C1", c);
        c1.AddComponent<Probe>();

        Assert.Equal(expected, string.Join(' ', r.GetComponentsInChildren<Probe>(includeInactive).Select(p => p.Name)));
        // B1 holds the one LateProbe, so the single search gives null unless inactive objects are
        // included.
        Assert.Equal(includeInactive ? "B1" : null, r.GetComponentInChildren<LateProbe>(includeInactive)?.Name);
    }

    [Theory]
    [InlineData("Shown", "Shown")]
    [InlineData("Hidden", null)]
    [InlineData("UnderHidden", null)]
    [InlineData("Twice", "Twice@Shown")]
    [InlineData("Nobody", null)]
    public void FindSkipsInactiveObjects(string name, string? expected)
    {
        using var scene = new TestScene();
        var hidden = scene.Create("Hidden", active: false);
        scene.Create("UnderHidden", hidden);
        // This namesake is created before the visible one, so a search that stopped at the first
        // matching name would return the wrong object.
        scene.Create("Twice", hidden);
        var shown = scene.Create("Shown");
        scene.Create("Twice", shown);

        var found = GameObject.Find(name);

        // The parent's name is added where there is one, which tells the two objects called Twice
        // apart.
        Assert.Equal(expected, found is null ? null : found.Transform.Parent is { } p ? $"{found.Name}@{p.GameObject.Name}" : found.Name);
        // Shows that a null above comes from inactivity and not from a missing object. Nobody has
        // no object at all, so Hidden is looked up in its place.
        Assert.NotNull(scene.World.Find(name == "Nobody" ? "Hidden" : name, includeInactive: true));
    }

    /// <summary>
    /// Child names in sibling order, separated by spaces.
    /// </summary>
    private static string Names(GameObject parent) => string.Join(' ', parent.Transform.Children.Select(c => c.GameObject.Name));

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
