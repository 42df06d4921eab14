using System.Numerics;
using Twinline.game.map;
using Twinline.game.map.editor;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>
/// The pattern editor (--edit-map N, --edit-map new): the pattern laid out as images in the
/// middle of the screen, the overlay of the fairness search over it, and a bar of tool buttons.
/// </summary>
internal static class MapEditorSceneBuilder
{
    private static readonly Color ToolFill = Color.Rgb(60, 72, 120);

    public static void Build(SceneContext ctx)
    {
        // The screens would cover the pattern; the editor has none.
        ctx.Screens.SetActive(false);
        var session = ctx.World.Get<EditorSession>();
        if (session is null)
        {
            var path = ctx.World.Resources.PathOf("map") ?? Path.Combine(AppContext.BaseDirectory, "resources", "map");
            (session, var problem) = EditorSession.Open(path, ctx.Options.EditMapLine);
            if (problem is not null)
            {
                ctx.World.Log.Error($"Editor: {problem}.");
            }

            ctx.World.Set(session);
        }

        var input = LayOut(ctx.World, ctx.Field, session);
        var tools = SceneBuilder.Layer(ctx.World, "EditorTools", ctx.Canvas, SortingOrders.Screens);
        BuildTools(tools, input);
    }

    /// <summary>Lays one map line out in a session of its own (for tests and tools); a bad line lays out nothing.</summary>
    public static XMapEditorInput LayOut(World world, GameObject parent, string line)
    {
        var (pattern, error) = line.Length == 0 ? (null, null) : EditorSession.Read(line);
        if (error is not null)
        {
            world.Log.Error($"The map line could not be read: {error}");
        }

        return LayOut(world, parent, new EditorSession(string.Empty, null, pattern?.m_items ?? []) { Snap = false });
    }

    private static XMapEditorInput LayOut(World world, GameObject parent, EditorSession session)
    {
        var root = world.CreateObject("MapEditor", parent.Transform, rect: true);
        var editor = root.AddComponent<XMapEditor>();
        var input = root.AddComponent<XMapEditorInput>();
        input.m_editor = editor;
        input.m_session = session;

        // The pattern in the middle of the screen; positions are relative to the editor, so this does not show in them.
        var (pattern, _) = EditorSession.Read(session.Text);
        var middle = pattern is { Count: > 0 } ? (pattern.TopPosition + pattern.BottomPosition) / 2f : 400f;
        root.Transform.LocalPosition = new Vector3(0f, -middle, 0f);
        var overlay = world.CreateObject("MapEditorOverlay", parent.Transform, rect: true);
        overlay.Transform.LocalPosition = root.Transform.LocalPosition;
        overlay.Transform.SetSiblingIndex(root.Transform.SiblingIndex);
        input.m_overlay = overlay;
        return input;
    }

    /// <summary>Two rows of buttons along the bottom: everything the keys do, for the mouse alone.</summary>
    private static void BuildTools(GameObject tools, XMapEditorInput input)
    {
        (string Caption, Action Click)[][] rows =
        [
            [
                ("+ Round", () => input.Add(EShapeType.Round)),
                ("+ Box", () => input.Add(EShapeType.Rectangle)),
                ("+ Yellow", () => input.Add(EShapeType.YellowPoint)),
                ("+ Blue", () => input.Add(EShapeType.BluePoint)),
                ("Turn", () => input.Rotate(EditorSession.TurnStep)),
                ("Wider", () => input.Resize(1.1f, 1f)),
                ("Narrower", () => input.Resize(1f / 1.1f, 1f)),
                ("Taller", () => input.Resize(1f, 1.1f)),
                ("Shorter", () => input.Resize(1f, 1f / 1.1f)),
            ],
            [
                ("Copy", input.Duplicate),
                ("Delete", input.Delete),
                ("Undo", input.Undo),
                ("Redo", input.Redo),
                ("Grid", input.ToggleGrid),
                ("Play", input.PlayTest),
                ("Save", input.Save),
                ("Keys", input.ToggleHelp),
            ],
        ];
        const float width = 112f;
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var (caption, click) = rows[r][c];
                var at = new Vector2((-Screen.Width / 2f) + 12f + (width / 2f) + (c * (width + 6f)), (-Screen.Height / 2f) + 150f - (r * 84f));
                var (button, text) = Button(tools, caption, at, new Vector2(width, 74f), ToolFill, Palette.TextLight, 30f);
                text.Content = caption;
                button.Clicked += click;
            }
        }
    }
}
