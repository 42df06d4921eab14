/*
 * Takes snapshots of the render order on several screens and looks for buttons that a later,
 * nearly opaque image covers only in part. Cuts does the measuring: it lays a grid of sample
 * points over each active button's image and counts how many of them fall inside each image drawn
 * afterwards. One test walks the real screens and expects no cuts, the other plants a card over a
 * button and expects to find one.
 */
using System.Numerics;
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Play;

namespace Twinline.Tests.Scene;

/// <summary>A panel either hides a control completely or leaves it whole: never a button peeking out cut off.</summary>
public class PanelOverlapTests
{
    [Fact]
    public void NoOpaqueShapeCutsAButtonDrawnBeforeIt()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        var world = play.Game.World;
        // Findings from each screen pile up in one list, so a failure names the cuts of the whole
        // walk at once.
        var cuts = Cuts(world, "play");

        var setting = world.Find("SettingButton", includeInactive: true)!.GetComponent<XGameSetting>()!;
        play.Game.TapOn(setting);
        play.Game.Step(60);
        cuts.AddRange(Cuts(world, "settings"));
        // The second tap shuts the panel, so the later snapshots show their screens without it.
        play.Game.TapOn(setting);
        play.Game.Step(60);

        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        play.Game.Step(60);
        cuts.AddRange(Cuts(world, "game over"));
        Platform.Services.LocalLeaderboard.Of(world).Open();
        play.Game.Step(2);
        cuts.AddRange(Cuts(world, "leaderboard"));

        Assert.True(cuts.Count == 0, string.Join("; ", cuts));
    }

    [Fact]
    public void ABoxOverACornerOfAButtonIsCaught()
    {
        // The meter itself: a card over the settings button's lower left corner.
        using var play = new PlayFixture();
        play.StartPlaying();
        var world = play.Game.World;
        var button = world.Find("SettingButton", includeInactive: true)!.Transform;
        // The card is made a sibling of the button, not a child, because Cuts skips images below
        // the button itself. Its own canvas with a high sorting order puts it later in the render
        // order.
        var card = world.CreateObject("Card", button.Parent, rect: true);
        card.AddComponent<Canvas>().SortingOrder = 50;
        card.AddComponent<Image>().Color = Palette.Night;
        card.RectTransform.Size = new Vector2(200f, 200f);
        card.Transform.LocalPosition = button.LocalPosition - new Vector3(130f, 130f, 0f);
        play.Game.Step();

        Assert.Contains(Cuts(world, "fixture"), c => c.Contains("Card cuts SettingButton", StringComparison.Ordinal));
    }

    /// <summary>Each opaque image drawn over part, but not all, of a shown button.</summary>
    private static List<string> Cuts(World world, string where)
    {
        var order = new RenderOrder();
        order.Build(world);
        var items = order.Items;
        var cuts = new List<string>();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not Image under || under.GetComponent<Button>() is not { IsActiveAndEnabled: true } button)
            {
                continue;
            }

            var samples = Samples(under).ToList();
            for (var j = i + 1; j < items.Count; j++)
            {
                // Images under the button's transform are its own artwork and may cover it in
                // part. Below 0.9 opacity the button still shows through, so that is not a cut.
                if (items[j] is not Image over || over.Color.A < 0.9f || IsUnder(over.Transform, button.Transform))
                {
                    continue;
                }

                var covered = samples.Count(over.ContainsScreenPoint);
                // No point covered means the image is clear of the button, and all 25 means the
                // button is wholly hidden. Anything between, such as 5 of 25, is a cut.
                if (covered > 0 && covered < samples.Count)
                {
                    cuts.Add($"{where}: {over.GameObject.Name} cuts {button.GameObject.Name} ({covered} of {samples.Count} points)");
                }
            }
        }

        return cuts;
    }

    /// <summary>A grid of points over the image's rectangle on the screen, just inside its edges.</summary>
    private static IEnumerable<Vector2> Samples(Image image)
    {
        var camera = Camera.Main!;
        var (min, size) = image.Rect.LocalRect;
        for (var x = 0; x <= 4; x++)
        {
            for (var y = 0; y <= 4; y++)
            {
                // The steps fall at 0.04, 0.27, 0.50, 0.73 and 0.96 of each side. Staying off the
                // exact edges keeps images that merely touch the button from counting.
                var local = min + new Vector2(0.04f + (0.23f * x), 0.04f + (0.23f * y)) * size;
                var at = camera.WorldToScreenPoint(image.Transform.TransformPoint(new Vector3(local, 0f)));
                yield return new Vector2(at.X, at.Y);
            }
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
