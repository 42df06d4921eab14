using System.Numerics;
using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Map;

/// <summary>
/// Plays one pattern on the real scene, headless: a map of that pattern alone, a run started from
/// the title as a player starts it, the route searched from where the heads and the pattern
/// really are, and its taps sent through the ordinary input. The run must pass the pattern
/// without touching anything and take a point. A route the scene disproves is searched again
/// with wider margins.
/// </summary>
internal sealed class PatternTrial
{
    private static readonly (float Obstacle, float Point)[] Margins = [(6f, 4f), (12f, 8f), (3f, 2f)];

    /// <summary>Clear climb past the pattern's top the run must survive.</summary>
    private const float Clearance = 200f;

    public bool Passed { get; private set; }

    public string Outcome { get; private set; } = string.Empty;

    /// <summary>The route that passed, or the last one tried.</summary>
    public FairRoute? Route { get; private set; }

    /// <summary>The head step in pixels a frame, read from the scene.</summary>
    public float Step { get; private set; }

    public static PatternTrial Run(string line, int seed = 1)
    {
        var trial = new PatternTrial();
        var outcomes = new List<string>();
        foreach (var (obstacle, point) in Margins)
        {
            var outcome = trial.Attempt(line, seed, obstacle, point);
            if (trial.Passed)
            {
                return trial;
            }

            outcomes.Add($"margin {obstacle}: {outcome}");
        }

        trial.Outcome = string.Join("; ", outcomes);
        return trial;
    }

    private string Attempt(string line, int seed, float obstacleMargin, float pointMargin)
    {
        var file = Path.Combine(Path.GetTempPath(), $"twinline-trial-{Guid.NewGuid():N}.map");
        File.WriteAllText(file, line + "\n");
        try
        {
            using var game = new TestGame(seed, o => o.MapFile = file);
            game.World.Preferences.SetInt("Guide", 1);
            game.Step();
            var model = XGame.Facade.GetModel<XGameModel>();
            game.StepUntil(() =>
            {
                if (XGame.UIManager?.Context?.TopName == "XStartPanel" && game.Frame % 5 == 0)
                {
                    game.Input.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
                }

                return model.GameState == EGameState.Playing;
            }, 3000);

            // The trial is a run after a restart: both heads at their start points, mirrored,
            // and the map placing from its start, however the first run was handed over.
            game.StepUntil(() => model.GameState == EGameState.GameOver, 3000);
            game.StepUntil(() =>
            {
                if (XGame.UIManager?.Context?.TopName == "XGameOver" && game.Frame % 5 == 0)
                {
                    game.Input.PressKey(Key.Enter);
                }

                return model.GameState == EGameState.Playing;
            }, 3000);

            var (search, start, endY) = ReadScene(game.World, obstacleMargin, pointMargin);
            Step = search.Step;
            var route = search.Find(start, endY);
            Route = route;
            if (!route.Found)
            {
                return route.Reason;
            }

            var (left, _) = Lines(game.World);
            var camera = Camera.Main!;
            var taps = route.Taps.ToHashSet();
            for (var k = 1; k < route.LeftPath.Count; k++)
            {
                if (taps.Contains(k))
                {
                    game.Input.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
                }

                game.Step();
                var x = camera.WorldToScreenPoint(left.LastPoint).X - (Screen.Width / 2f);
                if (MathF.Abs(x - route.LeftPath[k]) > 0.5f)
                {
                    return $"frame {k}: the left head is at x {x:0.#}, the route put it at {route.LeftPath[k]:0.#}";
                }

                if (model.GameState == EGameState.GameOver)
                {
                    return $"the run ended {k} frames into the route at x {x:0.#}";
                }
            }

            if (model.CurrentPoint < 1)
            {
                return "the run passed but took no point";
            }

            Passed = true;
            Outcome = $"passed with {route.Taps.Count} taps and {model.CurrentPoint} points";
            return Outcome;
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The search over the field as it stands: every placed pattern where it lies, the heads where they are.</summary>
    private static (FairRouteSearch Search, RouteStart Start, float EndY) ReadScene(World world, float obstacleMargin, float pointMargin)
    {
        var camera = Camera.Main!;
        var (left, right) = Lines(world);
        var l = camera.WorldToScreenPoint(left.LastPoint);
        var r = camera.WorldToScreenPoint(right.LastPoint);
        var centre = Screen.Width / 2f;
        var shapes = new List<XShapeItem>();
        float? endY = null;
        foreach (var holder in Holders(world))
        {
            var at = camera.WorldToScreenPoint(holder.Transform.Position);
            var pattern = holder.ShapData!;
            shapes.AddRange(pattern.m_items.Select(s => PatternGeometry.Moved(s, at.X - centre, at.Y)));
            if (endY is null && at.Y + pattern.BottomPosition > l.Y + 20f)
            {
                endY = at.Y + pattern.TopPosition + Clearance;
            }
        }

        var step = left.m_speed * camera.PixelsPerUnit;
        var wall = world.Find("RightWall", includeInactive: true)!.RectTransform;
        var inner = wall.LocalPosition.X - (wall.Size.X / 2f);
        var search = new FairRouteSearch(shapes, step, inner) { ObstacleMargin = obstacleMargin, PointMargin = pointMargin };
        var start = new RouteStart(l.X - centre, r.X - centre, l.Y, left.m_direction, Wide: false);
        return (search, start, endY ?? throw new InvalidOperationException("No pattern lies above the heads when the run goes live."));
    }

    private static List<XItemDestroy> Holders(World world)
    {
        var holders = new List<XItemDestroy>();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(holders, includeInactive: false);
        }

        return holders;
    }

    private static (XLine Left, XLine Right) Lines(World world)
    {
        var lines = new List<XLine>();
        foreach (var root in world.Roots)
        {
            root.CollectComponents(lines, includeInactive: true);
        }

        return (lines.Single(l => l.GameObject.Name == "LeftLine"), lines.Single(l => l.GameObject.Name == "RightLine"));
    }
}
