/*
 * Builds the real scene and checks what copying its objects relies on: that components say how
 * they are copied, and that each map template yields a complete copy of its own. Both walks
 * include inactive objects, or hidden templates would be passed over.
 */
using Twinline.Platform.Scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Scene;

/// <summary>Every component of the real scene, templates included, says how it is copied.</summary>
public class CopyDeclarationTests
{
    [Fact]
    public void EveryComponentInTheSceneSaysHowItIsCopied()
    {
        using var game = new TestGame();
        game.Step(2);

        var unsaid = new List<string>();
        var seen = 0;
        foreach (var root in game.World.Roots)
        {
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                seen++;
                if (!c.SaysHowItIsCopied)
                {
                    unsaid.Add($"{c.GetType().FullName} on '{c.Name}'");
                }
            }
        }

        // Without this, a walk that found nothing would pass the next check.
        Assert.True(seen > 100, $"Only {seen} components found: the walk missed the scene.");
        Assert.True(unsaid.Count == 0, "Make these classes partial or give them copy methods:\n" + string.Join('\n', unsaid.Distinct()));
    }

    [Fact]
    public void EveryTemplateCopiesWithItsComponentsAndValues()
    {
        using var game = new TestGame();
        game.Step(2);
        var map = game.World.Find("MapTemplates", includeInactive: true)!;
        Assert.NotEmpty(map.Transform.Children);
        // Each copy is put under the same parent, so the loop runs over a list taken beforehand
        // and does not visit the copies.
        foreach (var child in map.Transform.Children.ToList())
        {
            var template = child.GameObject;
            var copy = GameObject.Instantiate(template, map.Transform);
            var from = template.GetComponentsInChildren<Component>(includeInactive: true);
            var to = copy.GetComponentsInChildren<Component>(includeInactive: true);
            Assert.Equal(from.Select(c => c.GetType()), to.Select(c => c.GetType()));
            // A component shared with the template would let a change to the copy reach the
            // template.
            Assert.DoesNotContain(to, c => from.Contains(c));
            Assert.Equal(
                template.GetComponentsInChildren<Twinline.game.play.XItem>(includeInactive: true).Select(i => i.ItemType),
                copy.GetComponentsInChildren<Twinline.game.play.XItem>(includeInactive: true).Select(i => i.ItemType));
        }
    }
}
