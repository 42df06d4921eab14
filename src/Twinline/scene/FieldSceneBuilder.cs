using System.Numerics;
using Twinline.game.map;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// The field: the block wall behind, the map with its four shape templates, the walls beside the
/// screen, the two lines in the world and the mover that scrolls the view.
/// </summary>
internal static class FieldSceneBuilder
{
    /// <summary>The lines climb this far a frame; the view scrolls as fast, so the heads stay put on screen.</summary>
    public const float LineStep = 0.045f;

    /// <summary>The first pattern of each start sits this many pixels above the top edge: its first shape reaches the heads about 2.2 s into a run.</summary>
    public const float FirstPatternGap = 20f;

    public const float LineWidth = 0.09f;
    private const float WallWidth = 400f;

    public static void Build(SceneContext ctx)
    {
        if (ctx.Options.MapFile is { } mapFile)
        {
            ctx.World.Resources.Override("map", Path.GetFullPath(mapFile));
        }

        if (ctx.Options.EditMap)
        {
            MapEditorSceneBuilder.Build(ctx);
            return;
        }

        BuildBlocks(ctx);
        BuildMap(ctx);
        BuildWalls(ctx);
        BuildLine(ctx, "LeftLine", rightGoing: true, Palette.Yellow, ImageShape.Ellipse);
        BuildLine(ctx, "RightLine", rightGoing: false, Palette.Blue, ImageShape.Ring);
        ctx.Camera.GameObject.AddComponent<XMove>().m_speed = new Vector2(0f, LineStep);
    }

    /// <summary>A shape template as the map and the authoring mode draw it: colour, outline and tag by kind.</summary>
    public static GameObject ShapeTemplate(World world, string name, Transform parent, EShapeType kind)
    {
        var go = world.CreateObject(name, parent, rect: true);
        var image = go.AddComponent<Image>();
        image.Icon = XShapeItem.PictureName(kind);
        var item = go.AddComponent<XItem>();
        switch (kind)
        {
            case EShapeType.Round:
                image.Shape = ImageShape.Ellipse;
                image.Color = Palette.Obstacle;
                item.m_itemType = EItemType.Obstacle;
                go.RectTransform.Size = XShapeItem.DefaultSize;
                break;
            case EShapeType.Rectangle:
                image.Shape = ImageShape.RoundedBox;
                image.CornerRadius = 8f;
                image.Color = Palette.Obstacle;
                item.m_itemType = EItemType.Obstacle;
                go.RectTransform.Size = XShapeItem.DefaultSize;
                break;
            case EShapeType.YellowPoint:
                image.Shape = ImageShape.Ellipse;
                image.Color = Palette.Yellow;
                item.m_itemType = EItemType.LeftPoint;
                go.RectTransform.Size = XShapeItem.DefaultPointSize;
                break;
            default:
                image.Shape = ImageShape.Ring;
                image.RingThickness = 0.38f;
                image.Color = Palette.Blue;
                item.m_itemType = EItemType.RightPoint;
                go.RectTransform.Size = XShapeItem.DefaultPointSize;
                break;
        }

        return go;
    }

    /// <summary>A pattern holder, inactive: each pattern placed is a copy of it, and a destroyed one is reused.</summary>
    private static GameObject HolderTemplate(World world, Transform parent)
    {
        var go = world.CreateObject("Item", parent, rect: true);
        go.SetActive(false);
        go.AddComponent<XObjectStatic>();
        go.AddComponent<XItemDestroy>();
        go.AddComponent<XItemsOut>();
        return go;
    }

    private static void BuildMap(SceneContext ctx)
    {
        var mapObject = ctx.World.CreateObject("Map", ctx.Field.Transform, rect: true);
        mapObject.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        var templates = ctx.World.CreateObject("MapTemplates", mapObject.Transform, rect: true);
        templates.SetActive(false);
        var map = mapObject.AddComponent<XGameMap>();
        map.m_firstPatternGap = FirstPatternGap;
        map.m_roundObject = ShapeTemplate(ctx.World, "RoundObstacle", templates.Transform, EShapeType.Round);
        map.m_rectangleObject = ShapeTemplate(ctx.World, "BoxObstacle", templates.Transform, EShapeType.Rectangle);
        map.m_yellowPointObject = ShapeTemplate(ctx.World, "YellowPoint", templates.Transform, EShapeType.YellowPoint);
        map.m_bluePointObject = ShapeTemplate(ctx.World, "BluePoint", templates.Transform, EShapeType.BluePoint);
        map.m_holderObject = HolderTemplate(ctx.World, templates.Transform);
        mapObject.AddComponent<XMapRunOut>();
    }

    /// <summary>Tagged walls outside the side edges, reaching a pixel in so a head on the very edge touches one.</summary>
    private static void BuildWalls(SceneContext ctx)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = ctx.World.CreateObject(side < 0 ? "LeftWall" : "RightWall", ctx.Field.Transform, rect: true);
            wall.RectTransform.Size = new Vector2(WallWidth, Screen.Height * 3f);
            wall.Transform.LocalPosition = new Vector3(side * (((Screen.Width + WallWidth) / 2f) - 1f), 0f, 0f);
            wall.AddComponent<Image>().Color = Color.Clear;
            wall.AddComponent<XItem>().m_itemType = EItemType.Wall;
        }
    }

    private static void BuildBlocks(SceneContext ctx)
    {
        var holder = ctx.World.CreateObject("Blocks", ctx.Field.Transform, rect: true);
        holder.RectTransform.Size = new Vector2(Screen.Width, Screen.Height);
        var template = ctx.World.CreateObject("Block", holder.Transform, rect: true);
        template.SetActive(false);
        template.RectTransform.Size = new Vector2(180f, 180f);
        var image = template.AddComponent<Image>();
        image.Shape = ImageShape.RoundedBox;
        image.CornerRadius = 28f;
        image.Color = Palette.Block;
        image.RaycastTarget = false;
        template.AddComponent<XBlockAnimation>();
        var animation = template.AddComponent<Animation>();
        animation.Clip = new AnimationClip
        {
            Length = 5f,
            Scale = [(0f, new Vector3(0.4f, 0.4f, 1f)), (1.2f, Vector3.One), (3.8f, Vector3.One), (5f, new Vector3(0.3f, 0.3f, 1f))],
        };
        var wall = holder.AddComponent<XMapBlocks>();
        wall.m_block = template;
        wall.m_blocks = holder;
    }

    private static void BuildLine(SceneContext ctx, string name, bool rightGoing, Color color, ImageShape headShape)
    {
        var lineObject = ctx.World.CreateObject(name);
        var renderer = lineObject.AddComponent<LineRenderer>();
        renderer.Width = LineWidth;
        renderer.Color = color;
        renderer.Order = SortingOrders.Lines;

        // The line object stays at the origin, so its points land where they are; the end-of-run
        // shake moves the object and with it the whole line.
        renderer.UseWorldSpace = false;
        var line = lineObject.AddComponent<XLine>();
        line.m_speed = LineStep;
        line.m_direction = rightGoing;
        line.m_lineRender = renderer;
        line.m_header = BuildHeadMarker(ctx.World, lineObject, color, headShape);
    }

    /// <summary>A small glowing marker at the head: a dot for the left line, a ring for the right, so colour is not the only cue.</summary>
    private static GameObject BuildHeadMarker(World world, GameObject lineObject, Color color, ImageShape shape)
    {
        var header = world.CreateObject("Head", lineObject.Transform, rect: true);
        header.Transform.LocalPosition = new Vector3(0f, 0f, XLine.Depth);
        header.RectTransform.Size = new Vector2(0.44f, 0.44f);
        header.AddComponent<Canvas>().SortingOrder = SortingOrders.Lines;
        var glow = header.AddComponent<Image>();
        glow.Shape = ImageShape.Ellipse;
        glow.Color = color.WithAlpha(0.22f);
        glow.RaycastTarget = false;

        var mark = world.CreateObject("Mark", header.Transform, rect: true);
        mark.RectTransform.Size = new Vector2(0.2f, 0.2f);
        var image = mark.AddComponent<Image>();
        image.Shape = shape;
        image.RingThickness = 0.4f;
        image.Color = color;
        image.Outline = Palette.Night;
        image.OutlineWidth = 0.02f;
        image.RaycastTarget = false;

        // The line runs into its head, and as wide as a thick line it fills the ring's hole: a dark
        // middle keeps the ring a ring, not a dot of another colour.
        if (shape == ImageShape.Ring)
        {
            var hole = world.CreateObject("Hole", mark.Transform, rect: true);
            hole.RectTransform.Size = mark.RectTransform.Size * (1f - image.RingThickness);
            var middle = hole.AddComponent<Image>();
            middle.Shape = ImageShape.Ellipse;
            middle.Color = Palette.Night;
            middle.RaycastTarget = false;
        }

        header.SetActive(false);
        return header;
    }
}
