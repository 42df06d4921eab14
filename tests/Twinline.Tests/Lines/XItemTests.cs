/*
 * Pins down XItem's ordering, which runs from the highest world position to the lowest, and its
 * Height, on items built in a bare world that is never stepped.
 */
using System.Numerics;
using Twinline.game.play;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Tests.Lines;

public class XItemTests
{
    private readonly World m_world = new(new WorldOptions { Log = new PlatformLog { ToConsole = false } });

    [Fact]
    public void SortingPutsTheHighestFirstAndEqualHeightsCompareEqual()
    {
        var items = new[] { 5f, 20f, 10f }.Select(y => Item(y)).ToList();
        items.Sort((a, b) => a.CompareTo(b));
        Assert.Equal([20f, 10f, 5f], items.Select(i => i.Transform.Position.Y));

        var a = Item(7f);
        var b = Item(7f);
        Assert.Equal(0, a.CompareTo(b));
        Assert.Equal(0, b.CompareTo(a));
        // The lower item compares as greater, so an ascending sort puts it last.
        Assert.Equal(1, Item(1f).CompareTo(a));
        Assert.Equal(-1, a.CompareTo(Item(1f)));
    }

    [Fact]
    public void HeightIsTheRectanglesOwnWhateverItsScaleOrTurn()
    {
        var item = Item(0f);
        item.GameObject.RectTransform.Size = new Vector2(100f, 40f);
        item.Transform.LocalScale = new Vector3(3f, 2f, 1f);
        item.Transform.LocalRotation = 45f;
        // The Y scale of 2 would make this 80 if scale counted.
        Assert.Equal(40f, item.Height);
    }

    private XItem Item(float worldY)
    {
        // The parent takes half the height, so world and local positions differ: an item at 20
        // hangs 10 above a parent at 10.
        var parent = m_world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(0f, worldY / 2f, 0f);
        var go = m_world.CreateObject("Item", parent.Transform, rect: true);
        go.Transform.Position = new Vector3(0f, worldY, 0f);
        var item = go.AddComponent<XItem>();
        item.m_itemType = EItemType.Obstacle;
        return item;
    }
}
