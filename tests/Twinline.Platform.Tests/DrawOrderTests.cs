/*
 * Builds a RenderOrder straight from a scene, without running a frame, and compares the names of
 * its items with the expected sequence. Images get their order from the canvas layers they sit
 * under, lines through the Line helper.
 */
using System.Numerics;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Tests;

/// <summary>The draw list is in sorting order (a graphic takes its nearest canvas's, a line its own), hierarchy order among equals.</summary>
public class DrawOrderTests
{
    [Fact]
    public void ItemsComeInSortingOrderThenHierarchyOrder()
    {
        using var scene = new UiScene();
        var top = scene.Layer("Top", 5);
        var main = scene.Layer("Main", 0);
        var under = scene.Layer("Under", -5);
        scene.Image("T1", top, Vector2.Zero, new Vector2(10, 10));
        scene.Image("M1", main, Vector2.Zero, new Vector2(10, 10));
        var nested = scene.Image("N1", main, Vector2.Zero, new Vector2(10, 10));
        // The canvas sits on N1 itself, so N1 and its child N2 both leave Main's order 0 for order
        // 5.
        nested.GameObject.AddComponent<Canvas>().SortingOrder = 5;
        scene.Image("N2", nested.GameObject, Vector2.Zero, new Vector2(10, 10));
        scene.Image("M2", main, Vector2.Zero, new Vector2(10, 10));
        scene.Image("U1", under, Vector2.Zero, new Vector2(10, 10));
        scene.Image("Off", main, Vector2.Zero, new Vector2(10, 10)).Enabled = false;
        Line(scene, "L3", 3);
        Line(scene, "L-9", -9);
        Line(scene, "L0", 0);
        scene.Image("T2", top, Vector2.Zero, new Vector2(10, 10));

        var list = new RenderOrder();
        list.Build(scene.World);

        var names = string.Join(' ', list.Items.Select(i => ((Scene.Component)i).GameObject.Name));
        // At order 0, L0 follows M1 and M2 because it was created after Main; at order 5, Top's
        // images precede N1 and N2 because Top was created before Main. Off is disabled and
        // missing.
        Assert.Equal("L-9 U1 M1 M2 L0 L3 T1 T2 N1 N2", names);
    }

    private static void Line(UiScene scene, string name, int order)
        => scene.World.CreateObject(name).AddComponent<LineRenderer>().Order = order;
}
