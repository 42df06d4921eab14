/*
 * Casts twice at one screen point with a single scene change in between, and compares the names
 * hit, front-most first. The first cast has to come before the change, so that there is a draw
 * order which could wrongly be reused.
 */
using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Tests;

/// <summary>Ray casts reuse their draw order until something changes it, within one frame too.</summary>
public class RaycastOrderCacheTests
{
    /// <summary>
    /// Each change with the names the second cast must give; the first gives "B A". Switching C on
    /// yields "C B A", as its layer has order 5 against 0.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "switch off", "A" },
        { "switch on", "C B A" },
        { "disable", "A" },
        { "last sibling", "A B" },
        { "reparent", "A B" },
        { "canvas order", "A B" },
        { "add image", "D B A" },
        { "destroy", "A" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBetweenTwoCastsShowsInTheSecond(string change, string expected)
    {
        using var scene = new UiScene();
        var main = scene.Layer("Main", 0);
        var top = scene.Layer("Top", 5);
        var a = scene.Image("A", main, Vector2.Zero, new Vector2(100, 100));
        // A has a canvas of its own, which at first leaves it behind B; only the "canvas order"
        // case raises it to 10, above B.
        var own = a.GameObject.AddComponent<Canvas>();
        var b = scene.Image("B", main, Vector2.Zero, new Vector2(100, 100));
        var c = scene.Image("C", top, Vector2.Zero, new Vector2(100, 100));
        c.GameObject.SetActive(false);
        var at = UiScene.ScreenOf(0, 0);
        var hits = new List<Graphic>();
        UiRaycaster.RaycastAll(at, hits);
        Assert.Equal("B A", Names(hits));

        switch (change)
        {
            case "switch off":
                b.GameObject.SetActive(false);
                break;
            case "switch on":
                c.GameObject.SetActive(true);
                break;
            case "disable":
                b.Enabled = false;
                break;
            case "last sibling":
                a.Transform.SetAsLastSibling();
                break;
            case "reparent":
                a.Transform.SetParent(top.Transform);
                break;
            case "canvas order":
                own.SortingOrder = 10;
                break;
            case "add image":
                scene.Image("D", main, Vector2.Zero, new Vector2(100, 100));
                break;
            case "destroy":
                Scene.GameObject.Destroy(b.GameObject);
                // The only case with a frame between the casts.
                scene.Step();
                break;
        }

        // The same list is passed again, so the cast must empty it first or the old names would
        // remain.
        UiRaycaster.RaycastAll(at, hits);
        Assert.Equal(expected, Names(hits));
    }

    private static string Names(List<Graphic> hits) => string.Join(' ', hits.Select(h => h.GameObject.Name));
}
