/*
 * Builds the scene of the pattern editor around one EditorSession, which holds the pattern being
 * edited. Build finds or opens the session, lays out the pattern's layers, then adds the tool
 * buttons, the number fields and the leave dialog on layers of their own. XMapEditorInput is the
 * hub: the tools call its methods, and it holds the references to the session, the layers, the
 * panel and the dialog. It must therefore exist before any of the controls are built.
 */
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
        EditorNote? problem = null;
        // A session already in the world is taken up as it stands, and the map is not opened
        // again. Only a newly opened one is stored, even when opening reported a problem.
        if (session is null)
        {
            // When the resources know no path for the map, the one beside the program is used.
            var path = ctx.World.Resources.PathOf("map") ?? Path.Combine(AppContext.BaseDirectory, "resources", "map");
            (session, problem) = EditorSession.Open(path, ctx.Options.EditMapLine);
            if (problem is not null)
            {
                ctx.World.Log.Error($"Editor: {problem}.");
            }

            ctx.World.Set(session);
        }

        var input = LayOut(ctx.World, ctx.Field, session);
        // The problem was logged above, but it can be put on the screen only now, because the
        // input component comes out of LayOut.
        if (problem is not null)
        {
            input.Say(problem);
        }

        var tools = SceneBuilder.Layer(ctx.World, "EditorTools", ctx.Canvas, SortingOrders.Screens);
        BuildTools(tools, input);
        BuildPanel(tools, input);
        // The dialog's layer sorts one above the tools, so its card lies over them.
        BuildDialog(SceneBuilder.Layer(ctx.World, "EditorDialog", ctx.Canvas, SortingOrders.Screens + 1), input);
    }

    /// <summary>Lays one map line out in a session of its own (for tests and tools); a bad line lays out nothing.</summary>
    public static XMapEditorInput LayOut(World world, GameObject parent, string line)
    {
        // An empty line is not an error: it skips the reading and gives an empty pattern. A line
        // that fails to read is logged, and the null pattern becomes an empty list, so the caller
        // gets a working editor either way.
        var (pattern, error) = line.Length == 0 ? (null, null) : EditorSession.Read(line);
        if (error is not null)
        {
            world.Log.Error($"The map line could not be read: {error}");
        }

        // This session goes only to the input component and is not stored in the world, so a later
        // Build would not find it there.
        return LayOut(world, parent, new EditorSession(string.Empty, null, pattern?.m_items ?? []) { Snap = false });
    }

    /// <summary>The pattern's layers, back to front: the grid, the route's bands, the shapes, the selection and its handles.</summary>
    private static XMapEditorInput LayOut(World world, GameObject parent, EditorSession session)
    {
        // The order of creation is the order of drawing among these siblings, so moving a line
        // here changes what covers what.
        var grid = world.CreateObject("MapEditorGrid", parent.Transform, rect: true);
        var overlay = world.CreateObject("MapEditorOverlay", parent.Transform, rect: true);
        var root = world.CreateObject("MapEditor", parent.Transform, rect: true);
        var marks = world.CreateObject("MapEditorMarks", parent.Transform, rect: true);
        var editor = root.AddComponent<XMapEditor>();
        var input = root.AddComponent<XMapEditorInput>();
        input.m_editor = editor;
        input.m_session = session;
        input.m_grid = grid;
        input.m_overlay = overlay;
        input.m_marks = marks;
        return input;
    }

    /// <summary>
    /// Eight tools in a row take 8 * 128 + 7 * 6 = 1066, starting 10 from the left edge; a ninth
    /// would bring that to 1200.
    /// </summary>
    private const float ToolWidth = 128f;
    private const float ToolHeight = 72f;
    private const float ToolGap = 6f;

    /// <summary>Rows of buttons along the bottom: everything the keys do, for the mouse alone.</summary>
    private static void BuildTools(GameObject tools, XMapEditorInput input)
    {
        (string Name, string Key, Action Click)[][] rows =
        [
            [
                ("+ Round", "EditToolRound", () => input.Add(EShapeType.Round)),
                ("+ Box", "EditToolBox", () => input.Add(EShapeType.Rectangle)),
                ("+ Yellow", "EditToolYellow", () => input.Add(EShapeType.YellowPoint)),
                ("+ Blue", "EditToolBlue", () => input.Add(EShapeType.BluePoint)),
                ("Turn", "EditToolTurn", () => input.Rotate(EditorSession.TurnStep)),
                ("Turn back", "EditToolTurnBack", () => input.Rotate(-EditorSession.TurnStep)),
                ("Mirror", "EditToolMirror", input.Mirror),
                ("Colour", "EditToolColour", input.SwapColour),
            ],
            [
                ("Wider", "EditToolWider", () => input.Resize(1, 0)),
                ("Narrower", "EditToolNarrower", () => input.Resize(-1, 0)),
                ("Taller", "EditToolTaller", () => input.Resize(0, 1)),
                ("Shorter", "EditToolShorter", () => input.Resize(0, -1)),
                ("Duplicate", "EditToolDuplicate", input.Duplicate),
                ("Delete", "EditToolDelete", input.Delete),
                ("Copy", "EditToolCopy", input.Copy),
                ("Paste", "EditToolPaste", input.Paste),
            ],
            [
                ("Cut", "EditToolCut", input.Cut),
                ("All", "EditToolAll", input.SelectAll),
                ("Undo", "EditToolUndo", input.Undo),
                ("Redo", "EditToolRedo", input.Redo),
                ("Grid", "EditToolGrid", input.ToggleGrid),
                ("Grid size", "EditToolGridSize", input.NextGridSize),
                ("Fit", "EditToolFit", input.Fit),
                ("Keys", "EditToolKeys", input.ToggleHelp),
            ],
            [
                ("Line before", "EditToolPrevious", input.PreviousLine),
                ("Line after", "EditToolNext", input.NextLine),
                ("Afresh", "EditToolAfresh", input.StartAfresh),
                ("Play", "EditToolPlay", input.PlayTest),
                ("Save", "EditToolSave", () => input.Save()),
                ("Quit", "EditToolQuit", input.Leave),
            ],
        ];
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var (name, key, click) = rows[r][c];
                // Positions are measured from the screen's centre, hence the half sizes taken off
                // first. The row index is turned round so that the first row is on top: with four
                // rows, row 0 is centred 54 + 3 * 82 = 300 above the bottom edge and row 3 at 54.
                // Column 1 is centred 10 + 64 + 134 = 208 from the left.
                var at = new Vector2((-Screen.Width / 2f) + 10f + (ToolWidth / 2f) + (c * (ToolWidth + ToolGap)), (-Screen.Height / 2f) + 54f + ((rows.Length - 1 - r) * (ToolHeight + 10f)));
                var (button, _) = Button(tools, name, at, new Vector2(ToolWidth, ToolHeight), ToolFill, Palette.TextLight, 26f, key);
                button.Clicked += click;
            }
        }
    }

    /// <summary>The selection's numbers, in a row above the tools: its kind, then fields to type into.</summary>
    private static void BuildPanel(GameObject tools, XMapEditorInput input)
    {
        // The 4 is the number of rows in BuildTools and must change with it. The result is 392
        // above the bottom edge, which leaves 20 between these boxes and the top row of tools.
        var y = (-Screen.Height / 2f) + 54f + (4 * (ToolHeight + 10f)) + 10f;
        var panel = tools.World.CreateObject("EditorPanel", tools.Transform, rect: true);
        var numbers = panel.AddComponent<EditorPanel>();
        // A function rather than the session itself, so the panel follows input.m_session if
        // another session is put there.
        numbers.m_session = () => input.m_session;
        input.m_panel = numbers;
        var kind = Box(panel, "Kind", new Vector2((-Screen.Width / 2f) + 10f + 130f, y), new Vector2(260f, ToolHeight), FieldFill);
        numbers.m_kind = Label(kind.GameObject, "Text", Vector2.Zero, 24f, Palette.TextLight, width: 250f);
        const float width = 154f;
        for (var slot = 0; slot < 5; slot++)
        {
            // The first field starts 8 after the kind box, which ends 270 from the left, and the
            // five step by 160: centres at 355, 515 and so on to 995.
            var at = new Vector2((-Screen.Width / 2f) + 10f + 260f + 8f + (width / 2f) + (slot * (width + 6f)), y);
            var (button, text) = Button(panel, $"Field{slot}", at, new Vector2(width, ToolHeight), FieldFill, Palette.TextLight, 26f);
            // Each handler needs its own copy, since slot is shared by all turns of the loop. The
            // texts are added in the same order, so an index into m_fields matches the number
            // given to Begin.
            var chosen = slot;
            button.Clicked += () => numbers.Begin(chosen);
            numbers.m_fields.Add(text);
        }
    }

    /// <summary>The question asked before leaving a pattern with changes not saved; hidden until then.</summary>
    private static void BuildDialog(GameObject layer, XMapEditorInput input)
    {
        var card = Card(layer, "LeaveCard", new Vector2(0f, 200f), new Vector2(900f, 360f), Palette.TextDim);
        // The dialog component sits on the very card it is given as m_card, so hiding the card
        // makes the component inactive too; the input reaches it through m_dialog.
        var dialog = card.GameObject.AddComponent<EditorLeaveDialog>();
        dialog.m_card = card.GameObject;
        dialog.m_question = Label(card.GameObject, "Question", new Vector2(0f, 80f), 32f, Palette.TextLight, width: 840f);
        (string Name, string Key, Action Click)[] buttons =
        [
            ("LeaveSave", "EditLeaveSave", dialog.OnSave),
            ("LeaveDiscard", "EditLeaveDiscard", dialog.OnDiscard),
            ("LeaveStay", "EditLeaveStay", dialog.OnStay),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Centres at -280, 0 and 280 with a width of 260 leave gaps of 20 and keep the three
            // buttons inside the 900 wide card.
            var (button, _) = Button(card.GameObject, buttons[i].Name, new Vector2(-280f + (i * 280f), -80f), new Vector2(260f, 90f), ToolFill, Palette.TextLight, 30f, buttons[i].Key);
            button.Clicked += buttons[i].Click;
        }

        input.m_dialog = dialog;
        card.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shared by the number fields and the kind box, though only the fields have a click handler.
    /// </summary>
    private static readonly Color FieldFill = Color.Rgb(36, 44, 84);
}
