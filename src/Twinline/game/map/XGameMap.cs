using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.game.map;

/// <summary>
/// The root of the field's shapes. Reads the map text once, then places one pattern after the
/// other half a screen above the view: the first six with 1, 2, 2, 3, 3 and 3 obstacles, then
/// 4 or 5 at random, each as soon as the one before has come fully into view.
/// </summary>
public sealed partial class XGameMap : Component
{
    private static readonly int[] FixedCounts = [1, 2, 2, 3, 3, 3];

    // More of each than a field holds at once, shapes of the patterns on screen and above it.
    private const int PooledShapes = 40;
    private const int PooledHolders = 8;

    public GameObject? m_roundObject;
    public GameObject? m_rectangleObject;
    public GameObject? m_yellowPointObject;
    public GameObject? m_bluePointObject;

    /// <summary>An inactive pattern holder (pin, remover, fly-out) copied for each pattern; without one each holder is built.</summary>
    public GameObject? m_holderObject;
    /// <summary>
    /// Where the first pattern of each start sits: this many pixels of its lowest edge above the top
    /// edge of the screen, instead of half a screen up, so a run meets its first shape within a few
    /// seconds. Negative keeps the usual height. Set on the scene object.
    /// </summary>
    public float m_firstPatternGap = -1f;

    public List<XShapeData> m_shapes = [];
    public Dictionary<int, List<XShapeData>> m_shapeCountMap = [];

    // Each start draws its patterns from its own stream, seeded from the platform's generator, so
    // a run's field depends on its seed alone and not on what else drew numbers before it.
    [NotCloned]
    private readonly SeededRandom m_runRandom = new(0);

    /// <summary>The seed the next start takes instead of drawing one; a replay sets it so its run repeats.</summary>
    internal int? NextRunSeed { get; set; }

    /// <summary>The seed of the current start's patterns.</summary>
    internal int RunSeed { get; private set; }

    /// <summary>The frame of the last start, or -1 before the first.</summary>
    internal int StartFrame { get; private set; } = -1;

    /// <summary>Reads the map text and groups its patterns by shape count; a bad line ends the reading.</summary>
    public void GenerateMap()
    {
        m_shapes = [];
        var text = GameObject.World.Resources.LoadText("map") ?? string.Empty;
        var lines = text.SplitLines();
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            try
            {
                m_shapes.Add(new XShapeData(lines[i]));
            }
            catch (Exception e) when (e is XAssertException or FormatException or OverflowException)
            {
                // The field stays empty and the game runs on; the designer learns which line to fix.
                GameObject.World.Log.Error($"Map line {i + 1} could not be read: {e.Message}");
                return;
            }
        }

        m_shapeCountMap = [];
        foreach (var shape in m_shapes)
        {
            if (!m_shapeCountMap.TryGetValue(shape.ShapeCount, out var list))
            {
                list = [];
                m_shapeCountMap.Add(shape.ShapeCount, list);
            }

            list.Add(shape);
        }
    }

    public void StartMap()
    {
        Transform.LocalPosition = Vector3.Zero;
        RunSeed = NextRunSeed ?? Rng.Range(0, int.MaxValue);
        NextRunSeed = null;
        m_runRandom.Reseed(RunSeed);
        StartFrame = GameObject.World.Time.FrameCount;
        var placing = m_placing ??= UpdateShape();
        StartRoutine(placing.Running ? UpdateShape() : placing);
    }

    /// <summary>
    /// Clears the field at once and places from the first count again: the first run, however the
    /// player got to it, meets the field a run after a restart meets.
    /// </summary>
    public void StartAfresh()
    {
        StopAllRoutines();
        DestroyPatterns(Transform);
        StartMap();
    }

    public void OnStop(XEventParams args) => StopAllRoutines();

    public void MoveOutMap(XEventParams args)
    {
        StopAllRoutines();
        XGame.Controller.SendEvent("RunOut");
    }

    public void RebootGame(XEventParams args) => StartMap();

    public XShapeData? GetShapeDataByShapeCount(int shapeCount)
    {
        var list = m_shapeCountMap.TryGet(shapeCount);
        if (list.IsNull() || list!.Count == 0)
        {
            return null;
        }

        return list[m_runRandom.Next(0, list.Count)];
    }

    public GameObject CloneShape(XShapeData shape)
    {
        this.Assert(GameObject is { IsDestroyed: false }, "transform == null");
        var holder = m_holderObject is null ? GameObject.World.CreateObject("Item", Transform, rect: true) : GameObject.Instantiate(m_holderObject, Transform);
        holder.Transform.LocalPosition = new Vector3(0f, Screen.Height, 0f) - Transform.LocalPosition;
        holder.Transform.LocalScale = Vector3.One;
        if (m_holderObject is null)
        {
            holder.AddComponent<XObjectStatic>();
            holder.AddComponent<XItemDestroy>();
            holder.AddComponent<XItemsOut>();
        }

        holder.SetActive(true);
        holder.GetComponent<XItemDestroy>()!.ShapData = shape;
        for (var i = 0; i < shape.Count; i++)
        {
            CloneShapItem(holder, shape.GetShapItem(i));
        }

        return holder;
    }

    /// <summary>Destroys every pattern holder placed on the map (its direct children with a remover).</summary>
    internal static void DestroyPatterns(Transform map)
    {
        for (var i = 0; i < map.ChildCount; i++)
        {
            var child = map.GetChild(i).GameObject;
            if (child.GetComponent<XItemDestroy>() is not null)
            {
                GameObject.Destroy(child);
            }
        }
    }

    public void CloneShapItem(GameObject parent, XShapeItem item)
    {
        var template = item.ShapeType switch
        {
            EShapeType.Round => m_roundObject,
            EShapeType.Rectangle => m_rectangleObject,
            EShapeType.YellowPoint => m_yellowPointObject,
            EShapeType.BluePoint => m_bluePointObject,
            _ => null,
        };
        if (template is null)
        {
            // Only a failing check formats: the shape kind is not boxed for every shape placed.
            this.Assert(false, "no template for shape {0}", item.ShapeType);
        }

        var clone = GameObject.Instantiate(template!, parent.Transform);
        clone.SetActive(true);
        var rect = clone.RectTransform;
        rect.SetParent(parent.Transform, worldPositionStays: false);
        rect.LocalPosition = item.Position;
        rect.LocalScale = Vector3.One;
        rect.Size = item.Size;
        rect.LocalRotation += item.RotationAngle;
    }

    /// <summary>Read when the map object is made, so whatever looks at the patterns before the first frame sees them.</summary>
    protected override void Awake() => GenerateMap();

    protected override void Start()
    {
        var controller = XGame.Controller;
        controller.RegisterEvent(XDefine.Event.OnStopMove, OnStop);
        controller.RegisterEvent(XDefine.Event.RunOutMove, MoveOutMap);
        controller.RegisterEvent(XDefine.Event.RebootGame, RebootGame);
        FillCopyPool();
        StartMap();
    }

    /// <summary>
    /// Copies of each template made and let go at the start, so a busy field later takes them
    /// instead of making new copies in the middle of play.
    /// </summary>
    private void FillCopyPool()
    {
        GameObject?[] shapes = [m_roundObject, m_rectangleObject, m_yellowPointObject, m_bluePointObject];
        foreach (var template in shapes)
        {
            if (template is { ActiveInHierarchy: false })
            {
                GameObject.PrepareCopies(template, PooledShapes);
            }
        }

        if (m_holderObject is { ActiveInHierarchy: false } holder)
        {
            GameObject.PrepareCopies(holder, PooledHolders);
        }
    }

    /// <summary>The count to place when the wanted one has no pattern: the nearest that has one, the lower on a tie.</summary>
    private int NearestCount(int wanted)
    {
        var best = -1;
        foreach (var (count, list) in m_shapeCountMap)
        {
            if (count < 1 || list.Count == 0)
            {
                continue;
            }

            var closer = best < 0 || Math.Abs(count - wanted) < Math.Abs(best - wanted)
                || (Math.Abs(count - wanted) == Math.Abs(best - wanted) && count < best);
            if (closer)
            {
                best = count;
            }
        }

        return best;
    }

    /// <summary>Moves a new holder down (never up) until its pattern's lowest edge is the gap above the top edge.</summary>
    private void Lower(GameObject holder, XShapeData pattern)
    {
        var local = holder.Transform.LocalPosition;
        var y = (Screen.Height * 0.5f) + m_firstPatternGap - pattern.BottomPosition - Transform.LocalPosition.Y;
        holder.Transform.LocalPosition = local with { Y = MathF.Min(local.Y, y) };
    }

    // The placing kept for the next start: no routine is made per run.
    [NotCloned]
    private RoutineBody? m_placing;

    /// <summary>Places a pattern, waits until it is fully in view (or gone), places the next; ends only when the map has none.</summary>
    private RoutineBody UpdateShape()
    {
        var index = 0;
        var shapeCounts = FixedCounts;

        // One wait for the whole start, reading the latest holder: nothing is made per pattern.
        GameObject? shape = null;
        XShapeData? shapeData = null;
        var placed = new WaitUntil(() => shape!.IsDestroyed || shapeData!.TopPosition + shape.Transform.LocalPosition.Y < Screen.Height * 0.5f);
        return new RoutineBody(
            () =>
            {
                index = 0;
                shape = null;
                shapeData = null;
            },
            body =>
            {
                int shapeCount;
                if (index < shapeCounts.Length)
                {
                    shapeCount = shapeCounts[index];
                    index++;
                }
                else
                {
                    shapeCount = m_runRandom.Next(4, 6);
                }

                shapeData = GetShapeDataByShapeCount(shapeCount);
                if (shapeData is null)
                {
                    var nearest = NearestCount(shapeCount);
                    if (nearest < 0)
                    {
                        // No pattern at all: nothing to place until the next start.
                        return false;
                    }

                    shapeData = GetShapeDataByShapeCount(nearest)!;
                }

                shape = CloneShape(shapeData);
                if (index == 1 && m_firstPatternGap >= 0f)
                {
                    Lower(shape, shapeData);
                }

                body.WaitFor(placed);
                return true;
            });
    }
}
