using System.Numerics;
using Twinline.automation;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Automation;

public class FieldScannerTests
{
    /// <summary>
    /// The bot's picture of the field must be the play screen's: at every point of a grid over the
    /// screen, the tagged elements the ray cast finds and the shapes the scanner made (without
    /// margins) agree, kind by kind, for turned boxes, ellipses and the walls alike.
    /// </summary>
    [Fact]
    public void ShapesAgreeWithTheRayCastEverywhereOnTheScreen()
    {
        using var bot = new BotGame(runFrames: 0);
        bot.PlayUntil(() => bot.Top == "XGamePanel" && bot.Model.GameState == EGameState.Playing, 4000);
        bot.Play(900);

        var scanner = new FieldScanner { ObstacleMarginPixels = 0f, PointMarginPixels = 0f };
        var world = bot.Game.World;
        var camera = Camera.Main!;
        scanner.Scan(world.Find("Field", includeInactive: true)!, camera.PixelsPerUnit);
        Assert.Contains(scanner.Items.Take(scanner.Count), s => s.Kind == EItemType.Obstacle);
        Assert.Contains(scanner.Items.Take(scanner.Count), s => s.Kind is EItemType.LeftPoint or EItemType.RightPoint);

        var hits = new List<Graphic>();
        var wrong = new List<string>();
        var seen = 0;
        for (var y = 1.5f; y < Screen.Height; y += 7f)
        {
            for (var x = -20.5f; x < Screen.Width + 20; x += 7f)
            {
                var screen = new Vector2(x, y);
                UiRaycaster.RaycastAll(screen, hits);
                var byRayCast = hits.Select(h => h.GameObject.GetComponent<XItem>()).OfType<XItem>()
                    .Where(i => i.ItemType != EItemType.Archieve).Select(i => i.ItemType).Order().ToList();
                var at = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
                var byShapes = scanner.Items.Take(scanner.Count).Where(s => s.Contains(at.X, at.Y)).Select(s => s.Kind).Order().ToList();
                seen += byRayCast.Count(k => k != EItemType.Wall);
                if (!byRayCast.SequenceEqual(byShapes) && wrong.Count < 10)
                {
                    wrong.Add($"({x}, {y}): ray cast [{string.Join(", ", byRayCast)}], shapes [{string.Join(", ", byShapes)}]");
                }
            }
        }

        Assert.True(seen > 100, $"Too little of the field on screen to compare ({seen} hits).");
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }
}
