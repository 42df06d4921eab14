/*
 * Builds the render order of a game stepped well into its run and compares positions in that list,
 * where a later item is drawn over an earlier one. Each layer is reduced to its highest or lowest
 * index, so a single misplaced graphic fails the test. Items are assigned to a layer by walking up
 * their transform parents, not by type, except for the lines.
 */
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Scene;

public class DrawOrderTests
{
    /// <summary>The field (patterns, blocks) is drawn under the lines, the lines under the screens.</summary>
    [Fact]
    public void FieldLinesAndScreensDrawInTheirLayers()
    {
        using var game = new TestGame(seed: 3);
        game.Step(900);
        var list = new RenderOrder();
        list.Build(game.World);

        var field = game.World.Find("Field", includeInactive: true)!.Transform;
        var screens = game.World.Find("Screens", includeInactive: true)!.Transform;
        // Max and Min throw on an empty sequence, so a root with no drawn items yields -1 here and
        // int.MaxValue below. Both values let the order comparisons hold, which is why the Map
        // subtree is separately asserted to be drawn.
        int LastIndexUnder(Transform root) => IndexesUnder(list, root).DefaultIfEmpty(-1).Max();
        int FirstIndexUnder(Transform root) => IndexesUnder(list, root).DefaultIfEmpty(int.MaxValue).Min();
        var lines = list.Items.Select((item, i) => (item, i)).Where(p => p.item is LineRenderer).Select(p => p.i).ToList();

        Assert.NotEmpty(lines);
        Assert.True(IndexesUnder(list, game.World.Find("Map", includeInactive: true)!.Transform).Any(), "no pattern is drawn");
        Assert.True(LastIndexUnder(field) < lines.Min(), "a field element is drawn over a line");
        Assert.True(lines.Max() < FirstIndexUnder(screens), "a line is drawn over a screen");
    }

    private static IEnumerable<int> IndexesUnder(RenderOrder list, Transform root)
    {
        for (var i = 0; i < list.Items.Count; i++)
        {
            // Score pop-ups live in the field but draw over the lines on purpose.
            if (list.Items[i] is Component c && IsBelow(c.Transform, root) && !IsBelowNamed(c.Transform, "ScoreTexts"))
            {
                yield return i;
            }
        }
    }

    private static bool IsBelowNamed(Transform? t, string name)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsBelow(Transform? t, Transform root)
    {
        // The walk starts at the transform itself, so a root counts as lying below itself.
        for (; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }
}
