/*
 * Writes the given map text to a file of its own, makes the "map" resource read it, and registers
 * the pools and the model before it builds a map. That order matters because the map reads its
 * patterns as soon as it is made. Tests then drive the world with Step, StepUntil and Send. After
 * each frame AfterFrame calls Record, which adds newly seen holders to Placed, so Placed is the
 * history while Holders is what stands under the map now.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;
using Twinline.scene;

namespace Twinline.Tests.Map;

/// <summary>
/// A small world for the field: the facade with the pools and the model, a camera, and either a
/// bare map object at the root (one unit per pixel, so thresholds are exact) or the real field scene.
/// </summary>
internal sealed class FieldWorld : TestWorld
{
    /// <summary>
    /// Keeps holders after they are destroyed, so each is counted once however many frames it is
    /// seen in.
    /// </summary>
    private readonly HashSet<GameObject> m_seen = [];

    public FieldWorld(string map, bool scene = false, int seed = 7, Action<LaunchOptions>? configure = null)
        : base(new WorldOptions { Seed = seed }, ownFolder: true, dataInFolder: false)
    {
        var mapFile = FileIn("map");
        File.WriteAllText(mapFile, map);
        World.Resources.Override("map", mapFile);
        XGame.Facade.RegisterManager<XCacheManager>();
        XGame.Controller.RegisterModel<XGameModel>();

        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.MakeMain();
        if (scene)
        {
            var options = new LaunchOptions { Headless = true, Seed = seed };
            // Runs before the options go into the SceneContext, so the builder sees what the
            // caller changed.
            configure?.Invoke(options);
            GameBindings.Install(World);
            var canvas = World.CreateObject("Canvas", cameraObject.Transform, rect: true);
            // The camera stands at z -10, which puts the canvas at z 90 in the world.
            canvas.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
            canvas.Transform.LocalScale = new Vector3(SceneBuilder.CanvasScale, SceneBuilder.CanvasScale, 1f);
            canvas.AddComponent<Canvas>();
            var field = SceneBuilder.Layer(World, "Field", canvas, SortingOrders.Field);
            var screens = SceneBuilder.Layer(World, "Screens", canvas, SortingOrders.Screens);
            Context = new SceneContext(World, options, Camera, canvas, field, screens);
            FieldSceneBuilder.Build(Context);
            // Stays null when the scene has no such object; Record then does nothing, while
            // Holders needs a map.
            Map = World.Find("Map", includeInactive: true)?.GetComponent<XGameMap>();
        }
        else
        {
            var mapObject = World.CreateObject("Map", rect: true);
            var templates = World.CreateObject("Templates", mapObject.Transform, rect: true);
            // Switching off the parent keeps the templates out of play without switching them off
            // themselves, so copies placed elsewhere are active. The parent is a child of the map
            // too, but has no XItemDestroy and so is not taken for a holder.
            templates.SetActive(false);
            Map = mapObject.AddComponent<XGameMap>();
            Map.m_roundObject = FieldSceneBuilder.ShapeTemplate(World, "RoundObstacle", templates.Transform, EShapeType.Round);
            Map.m_rectangleObject = FieldSceneBuilder.ShapeTemplate(World, "BoxObstacle", templates.Transform, EShapeType.Rectangle);
            Map.m_yellowPointObject = FieldSceneBuilder.ShapeTemplate(World, "YellowPoint", templates.Transform, EShapeType.YellowPoint);
            Map.m_bluePointObject = FieldSceneBuilder.ShapeTemplate(World, "BluePoint", templates.Transform, EShapeType.BluePoint);
            mapObject.AddComponent<XMapRunOut>();
        }
    }

    public Camera Camera { get; }

    public SceneContext? Context { get; }

    public XGameMap? Map { get; }

    public XGameModel Model => XGame.Controller.GetModel<XGameModel>();

    /// <summary>Shape counts of the holders in the order they were first seen under the map.</summary>
    public List<int> Placed { get; } = [];

    // The placed ones: the map's own children, not the inactive holder every pattern is copied from.
    public List<XItemDestroy> Holders => [.. Map!.Transform.Children.Select(c => c.GameObject.GetComponent<XItemDestroy>()).OfType<XItemDestroy>()];

    /// <summary>
    /// Recording at the end of each frame catches a holder in the frame it is placed, even if it is
    /// destroyed in the next.
    /// </summary>
    protected override void AfterFrame() => Record();

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // Checked before each step, so the result is the number of steps made, and 0 means the
            // condition already held.
            if (condition())
            {
                return i;
            }

            Step();
        }

        throw new TimeoutException($"Condition not reached within {maxFrames} frames.");
    }

    public void Send(string name) => XGame.Controller.SendEvent(name);

    public void Record()
    {
        if (Map is null)
        {
            return;
        }

        foreach (var holder in Holders)
        {
            // Add returns false for a holder seen before, which lets Record be called any number
            // of times.
            if (m_seen.Add(holder.GameObject))
            {
                Placed.Add(holder.ShapData!.ShapeCount);
            }
        }
    }
}
