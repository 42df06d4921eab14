/*
 * Drives the pattern editor through a running test game with clicks, drags, keys and typed text. A
 * test writes a small map into an EditorFolder and opens it through Editor, which steps the game
 * twice before the first input. Checks then read the session's text and selection, the labels on
 * the screen, the draw list or the map file. ShapeAt, Handle, Tool and Field look the scene up
 * again on every call, so they follow a shape that has moved or been zoomed, while a position kept
 * in a variable stays where it was. The number panel needs a fixed order: select a shape, tap its
 * field, type, then press Enter.
 */
using System.Numerics;
using Twinline.game.map.editor;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Map;

/// <summary>The editor in the real scene, driven by clicks and keys as a designer gives them.</summary>
public class PatternEditorHandsTests
{
    /// <summary>
    /// A line is the obstacle count, the obstacles, an @, the point count and the points; a shape
    /// is kind,(x|y),angle,(width|height). The boxes are 390 wide around -285 and 285, so they end
    /// at -90 and 90 and leave a gap of 180. The points lie 200 apart, so a click on shape 2 does
    /// not also land on shape 3. The session's text must match this spelling exactly.
    /// </summary>
    private const string Gate = "2:2,(-285|400),0,(390|50);2,(285|400),0,(390|50)@2:3,(0|400),0,(40|40);4,(0|600),0,(40|40)";
    private const string Other = "1:1,(0|420),0,(140|140)@1:3,(-200|160),0,(40|40)";

    /// <summary>
    /// Follows one selection through the ways of building it, reading it back as shape indices.
    /// Shapes keep their index when they turn or are mirrored, so 0 and 1 mean the same two boxes
    /// until something is deleted.
    /// </summary>
    [Fact]
    public void ShiftClickAndTheBoxAndCtrlASelectManyAndTheKeysActOnThemAll()
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);

        Click(game, ShapeAt(game, 0));
        Click(game, ShapeAt(game, 1), KeyModifiers.Shift);
        Assert.Equal([0, 1], editor.m_session!.Selection);
        game.PressKey(Key.R);
        Assert.StartsWith("2:2,(-285|400),15,(390|50);2,(285|400),15,(390|50)@", editor.m_session.Text, StringComparison.Ordinal);
        // Mirroring negates x and turns the angle the other way: 15 becomes 360 - 15 = 345. Shape
        // 0 now lies on the right, which is why the next click asks ShapeAt again.
        game.PressKey(Key.M);
        Assert.StartsWith("2:2,(285|400),345,(390|50);2,(-285|400),345,(390|50)@", editor.m_session.Text, StringComparison.Ordinal);

        // Shift+click again takes a shape out; a click on empty ground lets all go.
        Click(game, ShapeAt(game, 0), KeyModifiers.Shift);
        Assert.Equal([1], editor.m_session.Selection);
        Click(game, new Vector2(60f, 1500f));
        Assert.Empty(editor.m_session.Selection);

        // A drag from empty ground boxes the two points in.
        var points = (ShapeAt(game, 2) + ShapeAt(game, 3)) / 2f;
        // The two corners lie 60 to each side of the points' midpoint and 200 above and below it,
        // so both points fall well inside the box and the drag starts on no shape.
        game.Drag(points + new Vector2(-60f, -200f), points + new Vector2(60f, 200f));
        Assert.Equal([2, 3], editor.m_session.Selection);

        // Four shapes copied and pasted make eight, and the paste selects the copies, 4 to 7.
        // Delete therefore takes the copies and leaves the first four.
        game.PressKey(Key.A, KeyModifiers.Control);
        game.PressKey(Key.C, KeyModifiers.Control);
        game.PressKey(Key.V, KeyModifiers.Control);
        Assert.Equal(8, editor.m_session.Shapes.Count);
        Assert.Equal([4, 5, 6, 7], editor.m_session.Selection);
        game.PressKey(Key.Delete);
        Assert.Equal(4, editor.m_session.Shapes.Count);
        // Nothing is selected after the delete, so the cut has nothing to take and the count stays
        // at four.
        game.PressKey(Key.X, KeyModifiers.Control);
        Assert.Equal(4, editor.m_session.Shapes.Count);
    }

    /// <summary>
    /// Covers the three ends of typing into a field: a number taken, a number refused with the
    /// field still open, and Escape putting the old number back. Slot 0 is x and slot 2 is the
    /// width.
    /// </summary>
    [Fact]
    public void ANumberTypedIntoThePanelAppliesOnEnterIsRefusedInPlaceAndRevertsOnEscape()
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        Click(game, ShapeAt(game, 0));

        game.TapOn(Field(game, 0));
        Assert.Equal("-285", editor.m_panel!.Typed);
        // The field opens holding the present value, so typing adds to it. Three Backspaces cut
        // "-285" down to "-", and typing 100 makes -100.
        game.PressKey(Key.Backspace);
        game.PressKey(Key.Backspace);
        game.PressKey(Key.Backspace);
        game.Input.Type("100");
        game.PressKey(Key.Enter);
        Assert.StartsWith("2:2,(-100|400),0,(390|50)", editor.m_session!.Text, StringComparison.Ordinal);
        Assert.False(editor.m_panel.IsEditing);

        // Letters that are keys of the editor go into the number, not to their actions.
        game.TapOn(Field(game, 2));
        game.PressKey(Key.Backspace);
        game.PressKey(Key.Backspace);
        game.PressKey(Key.Backspace);
        // 9e9 reads as a number, nine thousand million, so it is the range of 20 to 1000 that
        // refuses it and not its spelling. The field must stay open with the text as typed, and
        // the pattern must keep its width of 390.
        game.Input.Type("9e9");
        game.PressKey(Key.Enter);
        Assert.True(editor.m_panel.IsEditing);
        Assert.Contains(Labels(game), l => l.Contains("9e9 is out of range (20 to 1000)", StringComparison.Ordinal));
        Assert.Contains("9e9|", Field(game, 2).GetComponentInChildren<Text>()!.Content, StringComparison.Ordinal);
        Assert.StartsWith("2:2,(-100|400),0,(390|50)", editor.m_session.Text, StringComparison.Ordinal);

        // Escape is also the key that leaves the editor. While a field is open it may only end the
        // typing, so the dialog has to stay closed.
        game.PressKey(Key.Escape);
        Assert.False(editor.m_panel.IsEditing);
        Assert.False(editor.m_dialog!.IsOpen);
        Assert.Contains("w 390", Field(game, 2).GetComponentInChildren<Text>()!.Content, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "Escape", "quits")]
    [InlineData(true, "Escape", "asks")]
    [InlineData(true, "Quit", "asks")]
    [InlineData(true, "Escape Escape", "stays")]
    [InlineData(true, "Escape D", "quits")]
    [InlineData(true, "Escape S", "saves and quits")]
    [InlineData(true, "PageDown", "asks")]
    [InlineData(true, "PageDown D", "opens line 2")]
    [InlineData(false, "PageDown", "opens line 2")]
    public void LeavingAPatternWithChangesNotSavedAsksFirst(bool changed, string presses, string outcome)
    {
        using var folder = new EditorFolder(Gate + "\n" + Other + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        if (changed)
        {
            Click(game, ShapeAt(game, 0));
            game.PressKey(Key.Right);
        }

        var text = editor.m_session!.Text;
        // A press is the name of a Key, except "Quit", which taps the tool button. "Escape D" is
        // thus Escape to bring up the question and D to answer it.
        foreach (var press in presses.Split(' '))
        {
            switch (press)
            {
                case "Quit":
                    game.TapOn(Tool(game, "Quit"));
                    break;
                default:
                    game.PressKey(Enum.Parse<Key>(press));
                    break;
            }
        }

        Assert.Equal(outcome is "quits" or "saves and quits", game.World.Application.QuitRequested);
        Assert.Equal(outcome == "asks", editor.m_dialog!.IsOpen);
        Assert.Equal(outcome == "saves and quits", File.ReadAllText(folder.Map).StartsWith(text + "\n", StringComparison.Ordinal) && changed);
        Assert.Equal(outcome == "opens line 2" ? 2 : 1, editor.m_session.Line);
        // Going to another line replaces the session object, so it is read from the editor again
        // here. The world must hold that same object, because code that asks the world for the
        // session would otherwise get the one left behind.
        if (outcome == "opens line 2")
        {
            Assert.Equal(Other, editor.m_session.Text);
            Assert.Same(editor.m_session, game.World.Get<EditorSession>());
        }
    }

    /// <summary>
    /// Unchanged, the run ends at the close press, after 6 frames. Changed, the press only opens
    /// the question, and the host goes on to its limit of 30.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWindowsCloseButtonAsksFirstWhenThereAreChangesNotSaved(bool changed)
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        if (changed)
        {
            game.TapOn(Tool(game, "+ Box"));
        }

        // The desktop reports each press of the close button once.
        var host = new Twinline.Platform.Hosting.GameHost(game.World, new ClosingOnFrame(5));
        // The limit ends the changed case, where nobody answers the question and the run would
        // otherwise go on.
        host.Run(maxFrames: 30);
        Assert.Equal(changed ? 30 : 6, host.FramesRun);
        Assert.Equal(changed, editor.m_dialog!.IsOpen);
    }

    /// <summary>
    /// Follows two messages, the unreadable line and the refused save, through the steps that
    /// should clear them. Status holds the answer to the last action, while the labels also show
    /// what is wrong with the pattern at this moment.
    /// </summary>
    [Fact]
    public void WhatTheEditorSaysIsAboutThePatternAsItIsNow()
    {
        // A line that does not read says why and shows itself, and opens empty without claiming the pattern is merely empty.
        using var folder = new EditorFolder(Gate + "\n" + "1:7,(0|0)" + "\n");
        using var game = Editor(folder, 2);
        var editor = Hands(game);
        Assert.Contains(Labels(game), l => l.Contains("Line 2 does not read: \"7\" is not a kind of shape (1 to 4)", StringComparison.Ordinal));
        Assert.Contains(Labels(game), l => l.Contains("1:7,(0|0)", StringComparison.Ordinal));

        // A refusal holds while the pattern is as it was refused, and goes with the next change or its undo.
        game.TapOn(Tool(game, "+ Round"));
        game.TapOn(Tool(game, "+ Yellow"));
        game.Press(EditorActions.Save);
        Assert.Contains("line 2 does not read and would be lost", editor.Status, StringComparison.Ordinal);
        game.Press(EditorActions.Afresh);
        Assert.Empty(editor.Status);
        game.Step();
        Assert.DoesNotContain(Labels(game), l => l.Contains("does not read", StringComparison.Ordinal));
        // The round from before is still there, so five more make six, one over the limit of five.
        for (var i = 0; i < 5; i++)
        {
            game.TapOn(Tool(game, "+ Round"));
        }

        game.Press(EditorActions.Save);
        Assert.Contains("this one has 6", editor.Status, StringComparison.Ordinal);
        // Undo takes the sixth round away, and the refusal no longer fits. Redo brings the round
        // back but not the old answer to Save; the reason then shows in the labels alone.
        game.Press(EditorActions.Undo);
        Assert.Empty(editor.Status);
        game.Press(EditorActions.Redo);
        Assert.Empty(editor.Status);
        Assert.Contains(Labels(game), l => l.Contains("this one has 6", StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveThatMovesTheLineToAnotherGroupIsToldBeforeItHappens()
    {
        using var folder = new EditorFolder(Other + "\n" + Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        game.TapOn(Tool(game, "+ Round"));
        Assert.Contains(editor.Warnings, w => w.Note.ToString().StartsWith("saving moves line 1 from the 1-obstacle group to the 2-obstacle group: 0 and 2 patterns after it", StringComparison.Ordinal));

        // The first Save only tells what would happen and leaves the file as it was. The second
        // Save, with no change between, carries it out.
        game.Press(EditorActions.Save);
        Assert.StartsWith("Not saved yet: saving moves line 1", editor.Status, StringComparison.Ordinal);
        Assert.Equal(Other + "\n" + Gate + "\n", File.ReadAllText(folder.Map));
        game.Press(EditorActions.Save);
        Assert.StartsWith("Saved as line 1 of map", editor.Status, StringComparison.Ordinal);
        Assert.StartsWith("2:", File.ReadAllLines(folder.Map)[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks the same order twice, once in what is drawn and once in what takes the press, since a
    /// handle that is seen on top but loses the press could not be used.
    /// </summary>
    [Fact]
    public void TheSelectionsHandlesLieOnTopAndWinThePressOverAShapeUnderThem()
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        var session = editor.m_session!;
        Click(game, ShapeAt(game, 0));

        // A point laid right on the box's turn handle.
        var (turn, _) = EditorOverlay.Handles(session.Shapes[0], session.Zoom);
        // SetField works on the selected shape, so the point is selected before it is moved. It
        // answers null when the number is taken. The invariant culture keeps a decimal point in
        // the text whatever language the machine uses.
        session.SelectOnly(2);
        Assert.Null(session.SetField(ShapeField.X, turn.X.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Null(session.SetField(ShapeField.Y, turn.Y.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Click(game, ShapeAt(game, 0));
        Assert.Equal(0, session.Primary);

        // The draw list is in painting order, so a higher index lies on top. The selection's
        // outline has the handles' colour too and is left out by its kind, which leaves the turn
        // handle and the size handle.
        var list = game.DrawList;
        var point = list.Items.Select((p, i) => (p, i)).First(x => x.p.Kind == PrimitiveKind.Ellipse && x.p.Color == Twinline.scene.Palette.Yellow).i;
        var handles = list.Items.Select((p, i) => (p, i)).Where(x => x.p.Color == Color.Rgb(255, 120, 60) && x.p.Kind != PrimitiveKind.BoxOutline).Select(x => x.i).ToList();
        Assert.Equal(2, handles.Count);
        Assert.All(handles, h => Assert.True(h > point, "a handle is drawn under the point"));

        // The press lands where handle and point overlap. If the point took it, the selection
        // would become 2 and the box would keep its angle; a pointer straight left of the centre
        // gives 90 degrees.
        game.Drag(Handle(game, EditorOverlay.TurnHandle), ShapeAt(game, 0) + new Vector2(-300f, 0f));
        Assert.Equal(90f, session.Shapes[0].RotationAngle);
        Assert.Equal([0], session.Selection);
    }

    /// <summary>
    /// A warning carries both its words and the indices of its shapes, and the rings are drawn from
    /// those indices.
    /// </summary>
    [Fact]
    public void WarningsComeWhileEditingAndRingTheShapesTheyAreAbout()
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        Assert.Empty(editor.Warnings);

        // The blue point under the right box, and the left box pushed past the wall.
        Click(game, ShapeAt(game, 3));
        game.TapOn(Field(game, 0));
        // With x typed alone the point is at (285|600), still clear of the box. Only y = 400 puts
        // it under the right box.
        Retype(game, "285");
        game.TapOn(Field(game, 1));
        Retype(game, "400");
        Click(game, ShapeAt(game, 0));
        game.TapOn(Field(game, 0));
        // At x = -400 the box's left edge goes from -480 to -400 - 195 = -595.
        Retype(game, "-400");

        Assert.Equal(["a point lies under an obstacle", "shapes reaching outside the field: 1"], editor.Warnings.Select(w => w.Note.ToString()));
        Assert.Equal([1, 3], editor.Warnings[0].Shapes);
        Assert.Equal([0], editor.Warnings[1].Shapes);
        Assert.Contains(Labels(game), l => l.Contains("a point lies under an obstacle", StringComparison.Ordinal));

        // Three rings, each drawn after (over) every shape.
        var list = game.DrawList;
        var lastShape = list.Items.Select((p, i) => (p, i)).Last(x => x.p.Color == Twinline.scene.Palette.Obstacle || x.p.Color == Twinline.scene.Palette.Blue).i;
        var rings = list.Items.Select((p, i) => (p, i)).Where(x => x.p.Kind == PrimitiveKind.Ellipse && x.p.Color == Color.Rgb(255, 70, 70)).ToList();
        // Shapes 1 and 3 for the first warning and shape 0 for the second make three rings.
        Assert.Equal(3, rings.Count);
        Assert.All(rings, r => Assert.True(r.i > lastShape));

        // Undo takes back only the last number typed, the -400, so the warning about the hidden
        // point is the one that stays.
        game.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Single(editor.Warnings);
    }

    /// <summary>
    /// Checks that the view changes around the pointer and that view changes never count as changes
    /// to the pattern.
    /// </summary>
    [Fact]
    public void TheWheelZoomsAboutThePointerTheMiddleButtonPansAndCtrl0Fits()
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        var session = editor.m_session!;
        var box = ShapeAt(game, 1);
        game.Input.PointerPosition = box;
        game.Input.Wheel = 3f;
        game.Step();
        Assert.InRange(session.Zoom, 1.5f, 1.53f);
        Assert.True(Vector2.Distance(box, ShapeAt(game, 1)) < 1f, "the box moved away from under the pointer");
        // The box is 390 wide, so more than 590 on the screen needs a zoom above about 1.513, a
        // tighter lower limit than the range above.
        Assert.True(ShapeBounds.Of(session.Shapes[1]).Size.X * session.Zoom > 590f);

        game.Input.MiddleDown = true;
        // This step sees the button go down at the old place, which gives the pan its starting
        // point. Without it the press and the move would arrive in the same frame.
        game.Step();
        game.Input.PointerPosition = box + new Vector2(-200f, 100f);
        game.Step();
        game.Input.MiddleDown = false;
        game.Step();
        Assert.True(Vector2.Distance(box + new Vector2(-200f, 100f), ShapeAt(game, 1)) < 1f);

        // Zoom and pan are the view alone: the pattern is as it was.
        Assert.Equal(Gate, session.Text);
        Assert.False(session.CanUndo);
        game.PressKey(Key.Zero, KeyModifiers.Control);
        Assert.Equal(1f, session.Zoom);
        Assert.All(Enumerable.Range(0, 4), i => Assert.InRange(ShapeAt(game, i).Y, 500f, 1500f));
    }

    [Fact]
    public void TheGridIsDrawnAtItsSizeAndTheArrowsNudgeByAStepOrAPixel()
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1);
        var editor = Hands(game);
        // Counts the grid's lines by its child objects. It looks the grid up on each call, so a
        // later count sees the grid as it is then.
        int Lines() => game.World.Find("MapEditorGrid", includeInactive: false)!.Transform.Children.Count;
        var at20 = Lines();
        game.PressKey(Key.G, KeyModifiers.Shift);
        Assert.Equal(40f, editor.m_session!.GridSize);
        game.Step();
        // Doubling the spacing from 20 to 40 halves the lines. The 4 to either side allows for
        // rounding and for lines at the edges.
        Assert.InRange(Lines(), (at20 / 2) - 4, (at20 / 2) + 4);

        Click(game, ShapeAt(game, 2));
        // From (0|400), Up and Left each move by the grid size of 40, to (-40|440). With Shift
        // held, Right moves a single pixel, to -39.
        game.PressKey(Key.Up);
        game.PressKey(Key.Left);
        game.Input.Modifiers = KeyModifiers.Shift;
        game.PressKey(Key.Right);
        // The modifier stays on the input until it is put back, and the taps below must come
        // without Shift.
        game.Input.Modifiers = KeyModifiers.None;
        Assert.Contains("3,(-39|440),0,(40|40)", editor.m_session.Text, StringComparison.Ordinal);

        // The tool buttons turn both ways.
        game.TapOn(Tool(game, "Turn back"));
        Assert.Contains("3,(-39|440),345,(40|40)", editor.m_session.Text, StringComparison.Ordinal);
        game.TapOn(Tool(game, "Turn"));
        game.TapOn(Tool(game, "Turn"));
        Assert.Contains("3,(-39|440),15,(40|40)", editor.m_session.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asks each action for its keys and looks for them among the labels, so an action added to
    /// EditorActions.All without a place in the list fails here. Paste and Back are appended
    /// because they are InputAction members. Missing keys are gathered first so that the failure
    /// names them together.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("ChineseTraditional")]
    public void TheKeyListNamesEveryKeyOfTheEditor(string language)
    {
        using var folder = new EditorFolder(Gate + "\n");
        using var game = Editor(folder, 1, language);
        game.Press(EditorActions.Help);
        var shown = string.Join("\n", Labels(game));
        var editorActions = EditorActions.All.Append(InputAction.Paste).Append(InputAction.Back);
        var missing = editorActions.SelectMany(EditorHelp.KeysOf).Where(k => !shown.Contains(k, StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "not in the key list: " + string.Join(", ", missing));
        Assert.DoesNotContain("<Error>", shown, StringComparison.Ordinal);
        if (language != "English")
        {
            Assert.Contains("複製", shown, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A frontend that draws nothing and presses the window's close button once. PollEvents counts
    /// the frames, and ShouldClose is true only while the count is frame + 1; for 5 that is the
    /// sixth poll, and from the seventh on it is false again.
    /// </summary>
    private sealed class ClosingOnFrame(int frame) : Twinline.Platform.Hosting.IFrontend
    {
        private int m_frame;

        public bool ShouldClose => m_frame == frame + 1;

        public void PollEvents(Twinline.Platform.Scene.World world) => m_frame++;

        public void Render(Twinline.Platform.Scene.World world)
        {
        }

        public bool Screenshot(string path) => false;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Opens the folder's map in the real scene at the given line, counted from 1. The caller owns
    /// the game and disposes it.
    /// </summary>
    private static TestGame Editor(EditorFolder folder, int? line, string? language = null)
    {
        var game = new TestGame(1, o =>
        {
            o.EditMap = true;
            o.EditMapLine = line;
            o.MapFile = folder.Map;
            o.Language = language;
        });
        game.Step(2);
        return game;
    }

    private static XMapEditorInput Hands(TestGame game) => game.World.Find("MapEditor", includeInactive: false)!.GetComponent<XMapEditorInput>()!;

    /// <summary>
    /// Images are in the order of the session's shapes, so an index means the same shape in both.
    /// The result is the centre on the screen and changes with zoom and pan.
    /// </summary>
    private static Vector2 ShapeAt(TestGame game, int index) => ScreenPlacement.Centre(Hands(game).Images[index].GetComponent<Graphic>()!)!.Value;

    private static Vector2 Handle(TestGame game, string name)
        => ScreenPlacement.Centre(game.World.Find(name, includeInactive: false)!.GetComponent<Graphic>()!)!.Value;

    /// <summary>
    /// The modifiers are set before the click and held through the step, because the editor reads
    /// them in the frame that handles the press. They always end as None, even if the caller had
    /// set others.
    /// </summary>
    private static void Click(TestGame game, Vector2 at, KeyModifiers held = KeyModifiers.None)
    {
        game.Input.Modifiers = held;
        game.Input.Click(at);
        game.Step();
        game.Input.Modifiers = KeyModifiers.None;
    }

    /// <summary>Clears the field being typed into, types the number and presses Enter.</summary>
    private static void Retype(TestGame game, string number)
    {
        // A field must already be open. The loop follows what the panel holds, so it clears a
        // number of any length, minus sign included.
        var panel = Hands(game).m_panel!;
        while (panel.Typed.Length > 0)
        {
            game.PressKey(Key.Backspace);
        }

        game.Input.Type(number);
        game.PressKey(Key.Enter);
    }

    private static List<string> Labels(TestGame game) => [.. Gui.Of(game.World).Labels.Select(l => l.Text)];

    /// <summary>
    /// Searches the active buttons at any depth under the tools by object name, so it finds the
    /// panel's fields as well. A name that is not there throws.
    /// </summary>
    private static Button Tool(TestGame game, string name)
        => game.World.Find("EditorTools", includeInactive: false)!.GetComponentsInChildren<Button>(includeInactive: false).First(b => b.GameObject.Name == name);

    private static Button Field(TestGame game, int slot) => Tool(game, $"Field{slot}");
}
