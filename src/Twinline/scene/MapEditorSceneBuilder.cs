using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.map.editor;
using Twinline.Platform.Scene;

namespace Twinline.scene;

/// <summary>
/// The authoring mode (--edit-map N): line N of the map text laid out as images to drag about,
/// exported on E and again when the program ends.
/// </summary>
internal static class MapEditorSceneBuilder
{
    public static void Build(SceneContext ctx)
    {
        // The screens would cover the pattern; the authoring mode has none.
        ctx.Screens.SetActive(false);
        var number = ctx.Options.EditMapLine;
        var lines = (ctx.World.Resources.LoadText("map") ?? string.Empty).SplitLines();
        var text = number <= lines.Length ? lines[number - 1] : null;
        if (text is null)
        {
            ctx.World.Log.Error($"The map has no line {number}; nothing to lay out.");
        }

        var input = LayOut(ctx.World, ctx.Field, text ?? string.Empty);
        var log = ctx.World.Log;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            log.Info($"Map line {number} on closing:");
            input.Export();
        };
    }

    /// <summary>Lays one map line out under a new editor object and returns the editor's input; a bad line lays out nothing.</summary>
    public static XMapEditorInput LayOut(World world, GameObject parent, string line)
    {
        var root = world.CreateObject("MapEditor", parent.Transform, rect: true);
        var editor = root.AddComponent<XMapEditor>();
        var input = root.AddComponent<XMapEditorInput>();
        input.m_editor = editor;
        if (line.Length == 0)
        {
            return input;
        }

        XShapeData pattern;
        try
        {
            pattern = new XShapeData(line);
        }
        catch (Exception e) when (e is XAssertException or FormatException or OverflowException)
        {
            world.Log.Error($"The map line could not be read: {e.Message}");
            return input;
        }

        // Centre the pattern on the screen; exported positions are relative to the editor, so this does not show in them.
        root.Transform.LocalPosition = new Vector3(0f, -(pattern.TopPosition + pattern.BottomPosition) / 2f, 0f);
        for (var i = 0; i < pattern.Count; i++)
        {
            var shape = pattern.GetShapItem(i);
            var image = FieldSceneBuilder.ShapeTemplate(world, XShapeItem.PictureName(shape.ShapeType), root.Transform, shape.ShapeType);
            image.RectTransform.LocalPosition = shape.Position;
            image.RectTransform.Size = shape.Size;
            image.RectTransform.LocalRotation = shape.RotationAngle;
        }

        return input;
    }
}
