/*
 * Tests the editor in two layers. The first tests work on an EditorSession directly, changing
 * shapes and comparing its text, the one-line form of the pattern, after undo, redo and save. The
 * later ones run the editor in a test game or a hand-built world and check what buttons, handles
 * and the closing window do to that session and to the map file. Tests that touch a file use their
 * own EditorFolder, so no map is shared between them.
 */
using System.Numerics;
using Twinline.game.map;
using Twinline.game.map.editor;
using Twinline.Platform.Hosting;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Map;

/// <summary>The pattern editor: a session's changes with undo and redo, saving in place, and the editor in the real scene.</summary>
[Collection(Twinline.Platform.Tests.Support.RunsAlone.Name)]
public class PatternEditorTests
{
    /// <summary>
    /// Two boxes with a gap from -90 to 90 and both points at its middle, so the pattern has a fair
    /// route and can be saved. The boxes' x of 285 is off the grid of 20, which shows whether an
    /// action snaps a shape it should leave alone.
    /// </summary>
    private const string Gate = "2:2,(-285|400),0,(390|50);2,(285|400),0,(390|50)@2:3,(0|400),0,(40|40);4,(0|400),0,(40|40)";

    /// <summary>
    /// Step and Walls hand Save and Route the editor's own numbers, so a route is judged here by
    /// the same measure as in the editor.
    /// </summary>
    private static float Step => XMapEditorInput.Step;

    private static float Walls => XMapEditorInput.Wall;

    /// <summary>
    /// Keeps the text after each change and then walks the list back and forth. Six changes give
    /// seven texts, and each undo or redo must land on exactly one of them.
    /// </summary>
    [Fact]
    public void EveryChangeOfASessionUndoesAndRedoesInOrder()
    {
        var session = new EditorSession(string.Empty, null, new XShapeData(Gate).m_items);
        var texts = new List<string> { session.Text };
        // Add snaps to the grid of 20: 107 goes to 100 and 513 to 520. The new shape is also
        // selected, which the calls after it rely on.
        session.Add(EShapeType.Round, new Vector2(107f, 513f));
        texts.Add(session.Text);
        Assert.Contains("1,(100|520),0,(100|100)", session.Text, StringComparison.Ordinal);
        session.Rotate(EditorSession.TurnStep);
        texts.Add(session.Text);
        // Resize counts in steps of 20, so 2 and 5 take the round from 100 by 100 to 140 by 200.
        session.Resize(2, 5);
        texts.Add(session.Text);
        Assert.Contains("1,(100|520),15,(140|200)", session.Text, StringComparison.Ordinal);
        // Two boxes and two rounds now stand before the @, hence the 4. The copy is selected, so
        // the move and the delete below act on it.
        session.Duplicate();
        texts.Add(session.Text);
        Assert.StartsWith("4:", session.Text, StringComparison.Ordinal);
        // BeginMove opens one change, and the moves after it belong to that change. Only one text
        // is stored for both, and the last move decides the place: -48 snaps to -40 and 651 to
        // 660.
        session.BeginMove();
        session.MoveSelectedTo(new Vector2(-33f, 640f));
        session.MoveSelectedTo(new Vector2(-48f, 651f));
        texts.Add(session.Text);
        Assert.Contains("1,(-40|660),15,(140|200)", session.Text, StringComparison.Ordinal);
        session.Delete();
        texts.Add(session.Text);

        // The last text is the present state, so the first undo must reach the one before it.
        // After six undos nothing may be left to undo.
        for (var i = texts.Count - 2; i >= 0; i--)
        {
            session.Undo();
            Assert.Equal(texts[i], session.Text);
        }

        Assert.False(session.CanUndo);
        for (var i = 1; i < texts.Count; i++)
        {
            session.Redo();
            Assert.Equal(texts[i], session.Text);
        }

        // A new change after undoing drops what could have been redone.
        session.Undo();
        session.Add(EShapeType.BluePoint, Vector2.Zero);
        Assert.False(session.CanRedo);
    }

    /// <summary>A drag is one change: begun before an undo, it starts from the undone state, and it drops what could have been redone.</summary>
    [Fact]
    public void ADragIsOneChangeFromWhereverAnUndoInItLeftThePattern()
    {
        var session = new EditorSession(string.Empty, null, new XShapeData(Gate).m_items);
        var start = session.Text;
        session.Selected = 0;
        session.Rotate(EditorSession.TurnStep);
        var turned = session.Text;

        // Ctrl+Z while the button is down, then the pointer moves.
        session.Selected = 1;
        // Starting the drag records no change yet, so the undo that follows takes back the turn
        // and not an empty move.
        session.BeginMove();
        session.Undo();
        Assert.Equal(start, session.Text);
        session.MoveSelectedTo(new Vector2(300f, 600f));
        session.MoveSelectedTo(new Vector2(320f, 640f));
        var dragged = session.Text;
        Assert.NotEqual(start, dragged);
        // The turn was undone in the middle of the drag. A drag that still worked from the shapes
        // it saw at its start would bring the angle of 15 back.
        Assert.DoesNotContain(",15,", dragged, StringComparison.Ordinal);
        Assert.False(session.CanRedo, "the turn could still be redone over the drag");
        // With nothing left to redo, the call must do nothing at all.
        session.Redo();
        Assert.Equal(dragged, session.Text);

        // One undo takes the whole drag back to the undone state, not to the turn.
        session.Undo();
        // The state before the drag is the very first one, so this single undo also empties the
        // history.
        Assert.Equal(start, session.Text);
        Assert.False(session.CanUndo);
        session.Redo();
        Assert.Equal(dragged, session.Text);

        // A drag after an undo, begun after it: the same.
        session.Undo();
        // Builds the turn once more and undoes it, which gives the next drag something to redo
        // that it has to drop.
        session.Selected = 0;
        session.Rotate(EditorSession.TurnStep);
        Assert.Equal(turned, session.Text);
        session.Undo();
        Assert.True(session.CanRedo);
        session.Selected = 1;
        session.BeginMove();
        session.MoveSelectedTo(new Vector2(-300f, 600f));
        Assert.False(session.CanRedo);
        session.Undo();
        Assert.Equal(start, session.Text);
    }

    /// <summary>
    /// Two lines are needed here: the one saved has to change and the other has to stay as it was,
    /// in the same order. The backup must hold the whole file as it stood before the save, and the
    /// temporary file must be gone.
    /// </summary>
    [Fact]
    public void SavingReplacesTheLineInPlaceAndKeepsTheFileBeforeAsABackup()
    {
        using var folder = new EditorFolder();
        var before = "1:1,(0|420),0,(140|140)@1:3,(-200|160),0,(40|40)\n" + Gate + "\n";
        File.WriteAllText(folder.Map, before);
        // Lines count from 1, so 2 is Gate. The second part of the result is the reason a line
        // could not be read, null when it could.
        var (session, problem) = EditorSession.Open(folder.Map, 2);
        Assert.Null(problem);
        session.Selected = 0;
        session.Rotate(EditorSession.TurnStep);

        var (saved, message) = session.Save(Step, Walls);
        Assert.True(saved, message.ToString());
        var lines = File.ReadAllLines(folder.Map);
        Assert.Equal(2, lines.Length);
        Assert.Equal(before.Split('\n')[0], lines[0]);
        Assert.Equal(session.Text, lines[1]);
        Assert.Contains(",15,", lines[1], StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(folder.Map + ".bak"));
        Assert.False(File.Exists(folder.Map + ".tmp"));
    }

    /// <summary>
    /// The first save gives the session its line number, and the second must use it. If the number
    /// were not kept, the second save would append again and leave three lines.
    /// </summary>
    [Fact]
    public void ANewPatternIsSavedAsANewLastLineAndThenInPlace()
    {
        using var folder = new EditorFolder();
        File.WriteAllText(folder.Map, Gate + "\n\n");
        var (session, _) = EditorSession.Open(folder.Map, null);
        foreach (var shape in new XShapeData(Gate).m_items)
        {
            // Add takes only a kind and a place. The sizes are the editor's own and -285 snaps to
            // -280, so this pattern resembles Gate without being equal to it.
            session.Add(shape.ShapeType, new Vector2(shape.Position.X, shape.Position.Y));
        }

        Assert.True(session.Save(Step, Walls).Saved);
        Assert.Equal(2, session.Line);
        session.Selected = 0;
        session.Resize(-1, 0);
        Assert.True(session.Save(Step, Walls).Saved);
        Assert.Equal(2, File.ReadAllLines(folder.Map).Length);
    }

    [Theory]
    [InlineData("a wall across the screen", "no way through")]
    [InlineData("an obstacle and no point", "the pattern has no point; add a yellow or a blue one")]
    [InlineData("a point and no obstacle", "the pattern has no obstacle; add a round one or a box")]
    [InlineData("nothing", "the pattern is empty; add an obstacle and a point")]
    [InlineData("six obstacles", "the game places 1 to 5 obstacles; this one has 6")]
    public void APatternThatDoesNotReadOrHasNoFairRouteIsRefusedAndNothingIsWritten(string pattern, string reason)
    {
        using var folder = new EditorFolder();
        File.WriteAllText(folder.Map, Gate + "\n");
        var (session, _) = EditorSession.Open(folder.Map, 1);
        while (session.Shapes.Count > 0)
        {
            // Deleting moves the later shapes down, so index 0 is the next one until none is left.
            session.Selected = 0;
            session.Delete();
        }

        if (pattern is "an obstacle and no point")
        {
            session.Add(EShapeType.Rectangle, new Vector2(0f, 400f));
        }

        if (pattern is "a wall across the screen")
        {
            // Two boxes end to end, each put in place by typing its numbers.
            foreach (var x in new[] { "-290", "290" })
            {
                session.Add(EShapeType.Rectangle, new Vector2(0f, 400f));
                // At 20 a step this makes the box 500 wider and 40 lower, so that two of them
                // close the field from side to side.
                session.Resize(25, -2);
                // Typed numbers are taken as they are. Placing by Add would snap 290 to the grid
                // of 20.
                Assert.Null(session.SetField(ShapeField.X, x));
                Assert.Null(session.SetField(ShapeField.Y, "400"));
            }
        }

        // These cases need a point, as otherwise the missing point could be the reason given and
        // not the one under test.
        if (pattern is "a wall across the screen" or "a point and no obstacle" or "six obstacles")
        {
            session.Add(EShapeType.YellowPoint, new Vector2(0f, 700f));
        }

        if (pattern == "six obstacles")
        {
            for (var i = 0; i < 6; i++)
            {
                // The rounds climb in a diagonal from (-400|1200) to (400|2200), 160 and 200
                // apart, so they stay clear of each other and of the point, and their count is
                // what is wrong.
                session.Add(EShapeType.Round, new Vector2(-400f + (160f * i), 1200f + (200f * i)));
            }
        }

        var (saved, message) = session.Save(Step, Walls);
        Assert.False(saved);
        Assert.Contains(reason, message.ToString(), StringComparison.Ordinal);
        if (pattern != "a wall across the screen")
        {
            // The editor's top lines give the same reason while the pattern is being made.
            Assert.Contains(reason, session.Route(Step, Walls).Reason, StringComparison.Ordinal);
        }
        // A refusal has to come before any writing, so the map is the same and there is not even a
        // backup.
        Assert.Equal(Gate + "\n", File.ReadAllText(folder.Map));
        Assert.False(File.Exists(folder.Map + ".bak"));
    }

    /// <summary>
    /// One pass through the real scene: select, turn, undo, redo, save and play-test, reading the
    /// pattern from Export after each edit.
    /// </summary>
    [Fact]
    public void InTheWindowSceneTheMouseSelectsAndTheButtonsAndKeysEditSaveAndPlayTest()
    {
        using var folder = new EditorFolder();
        File.WriteAllText(folder.Map, Gate + "\n");
        using var game = new TestGame(1, o =>
        {
            o.EditMap = true;
            o.EditMapLine = 1;
            o.MapFile = folder.Map;
        });
        game.Step(2);
        var editor = game.World.Find("MapEditor", includeInactive: false)!;
        var input = editor.GetComponent<XMapEditorInput>()!;
        Assert.True(input.Route!.Found);

        // A click selects a shape off the grid and leaves it where it lies: nothing to save or undo.
        game.TapOn(editor.Transform.Children[0].GameObject);
        // Selecting begins a possible drag. A click without movement must not snap the box from
        // -285 to the grid, or looking at a pattern would already change it.
        Assert.Equal(0, input.m_session!.Selected);
        Assert.Equal(Gate, input.Export());
        Assert.False(input.m_session.HasUnsavedChanges);
        Assert.False(input.m_session.CanUndo);
        game.TapOn(Tool(game, "Turn"));
        Assert.Contains("2,(-285|400),15,(390|50)", input.Export(), StringComparison.Ordinal);
        game.Press(EditorActions.Undo);
        Assert.Equal(Gate, input.Export());
        game.Press(EditorActions.Redo);
        game.Press(EditorActions.Save);
        Assert.Contains(",15,", File.ReadAllText(folder.Map), StringComparison.Ordinal);
        Assert.True(File.Exists(folder.Map + ".bak"));

        game.TapOn(Tool(game, "Play"));
        // The play-test is not run in this world. The editor leaves a request with the pattern's
        // text in the world and quits, and whoever runs the session reads it afterwards.
        Assert.Equal(input.m_session.Text, game.World.Get<PlayTestRequest>()?.Line);
        Assert.True(game.World.Application.QuitRequested);
    }

    /// <summary>
    /// The first half checks when a session counts as changed: undoing back to the opened text
    /// clears the mark, and so does a save. The second half ends a world while a change is pending
    /// and looks for the pattern in the places it could be recovered from.
    /// </summary>
    [Fact]
    public void ClosingTheEditorWithAChangeNotSavedKeepsThePatternOnTheTerminalAndInTheLog()
    {
        using var folder = new EditorFolder();
        File.WriteAllText(folder.Map, Gate + "\n");
        var (session, _) = EditorSession.Open(folder.Map, 1);
        Assert.False(session.HasUnsavedChanges);
        session.Add(EShapeType.BluePoint, new Vector2(0f, 700f));
        Assert.True(session.HasUnsavedChanges);
        session.Undo();
        Assert.False(session.HasUnsavedChanges);
        session.Add(EShapeType.BluePoint, new Vector2(0f, 700f));
        Assert.True(session.Save(Step, Walls).Saved);
        Assert.False(session.HasUnsavedChanges);

        // The window closes (the world ends) after one more change.
        var options = new LaunchOptions { Headless = true, EditMap = true, EditMapLine = 1, MapFile = folder.Map, DataDir = folder.Path, Frames = 5 };
        // The log's lines are collected through its event, with the console switched off, so the
        // log cannot be what puts the pattern into the captured terminal output.
        var lines = new List<string>();
        var log = new Twinline.Platform.Storage.PlatformLog { ToConsole = false };
        log.Written += (_, text) => lines.Add(text);
        var game = HeadlessSession.Make(options, log: log);
        // The world is built by hand so that it is still at hand after the run, when its session
        // is read.
        var world = GameSession.NewWorld(options, folder.Path, log);
        world.Set<Twinline.Platform.Audio.IAudioDevice>(null);
        Twinline.scene.SceneBuilder.Build(world, options);
        var output = new StringWriter();
        var terminal = Console.Out;
        // Console.Out belongs to the whole process. It is put back in the finally block, because a
        // failing run would otherwise leave later tests writing into this buffer.
        Console.SetOut(output);
        try
        {
            var host = game.Host(world);
            // Adds a point through the session itself, with no mouse or key. The chain of null
            // checks lets a frame pass when the editor is not there yet.
            host.InputFeeders.Add(w => w.Find("MapEditor", includeInactive: false)?.GetComponent<XMapEditorInput>()?.m_session?.Add(EShapeType.YellowPoint, new Vector2(0f, 900f)));
            game.Play(host, () => false);
        }
        finally
        {
            Console.SetOut(terminal);
        }

        // The text is taken from the session after the run, so the checks hold however many points
        // the feeder added.
        var edited = world.Get<EditorSession>()!;
        Assert.True(edited.HasUnsavedChanges);
        Assert.Contains(edited.Text, output.ToString(), StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("was not saved", StringComparison.Ordinal) && l.Contains(edited.Text, StringComparison.Ordinal));
        Assert.DoesNotContain(edited.Text, File.ReadAllText(folder.Map), StringComparison.Ordinal);
    }

    /// <summary>
    /// Measures each of the editor's lines in the draw list against the width of the screen, in the
    /// state with the most text: key list open and a save just answered.
    /// </summary>
    [Theory]
    [InlineData("new")]
    [InlineData("line")]
    public void TheEditorsLinesStayOnTheScreenWhateverTheyHaveToSay(string which)
    {
        // A new pattern has no route and says why; with the key list open there is most to show.
        using var folder = new EditorFolder();
        File.WriteAllText(folder.Map, Gate + "\n");
        using var game = new TestGame(1, o =>
        {
            o.EditMap = true;
            o.EditMapLine = which == "line" ? 1 : null;
            o.MapFile = folder.Map;
        });
        // Laid out at 0.45 em a character: a little wider than the shipped font's average.
        game.Frontend.Metrics = new GlyphMetrics(100f, Enumerable.Range(32, 95).ToDictionary(c => c, _ => 45f), 45f);
        // The metrics are set before the first step, so the texts are laid out with these widths
        // from the start. Characters 32 to 126 are each 45 wide at a size of 100.
        game.Step(2);
        game.Press(EditorActions.Help);
        game.Press(EditorActions.Save);
        var list = game.DrawList;

        var labels = Gui.Of(game.World).Labels.Select(l => l.Text).ToHashSet();
        // The draw list may hold other text too, so only entries that match a label are kept. The
        // count of at least 13 stops the test from passing because nothing was found.
        var texts = list.Items.Where(p => p.Kind == PrimitiveKind.Text && labels.Contains(list.TextOf(p))).ToList();
        Assert.True(texts.Count >= 13, $"{texts.Count} lines");
        var outside = texts.Where(p => p.A.X < 0f || p.A.X + p.Size.X > Screen.Width).Select(p => list.TextOf(p)).ToList();
        Assert.True(outside.Count == 0, "off the screen: " + string.Join(" | ", outside));
    }

    /// <summary>
    /// Drags both handles of one box and checks the result against where the pointer ended. The
    /// box's centre is kept from before the first drag, since turning and resizing both leave it in
    /// place.
    /// </summary>
    [Fact]
    public void TheSelectionTurnsAndResizesByDraggingItsHandles()
    {
        using var folder = new EditorFolder();
        File.WriteAllText(folder.Map, Gate + "\n");
        using var game = new TestGame(1, o =>
        {
            o.EditMap = true;
            o.MapFile = folder.Map;
        });
        game.Step(2);
        var editor = game.World.Find("MapEditor", includeInactive: false)!;
        var input = editor.GetComponent<XMapEditorInput>()!;
        var box = editor.Transform.Children[1].GameObject;
        game.TapOn(box);
        Assert.Equal(1, input.m_session!.Selected);
        var centre = ScreenPlacement.Centre(box.GetComponent<Graphic>()!)!.Value;

        // The turn handle stands above the box; dragged to its left, the box turns a quarter.
        game.Drag(Handle(game, EditorOverlay.TurnHandle), centre + new Vector2(-300f, 0f));
        Assert.Equal(90f, input.m_session.Shapes[1].RotationAngle);

        // The size handle sits on the turned box's corner; dragged out, the box takes the size the pointer gives.
        game.Drag(Handle(game, EditorOverlay.SizeHandle), centre + new Vector2(-100f, 300f));
        // The box stands turned by 90 degrees, so its width runs up the screen. The pointer is 300
        // up and 100 to the side of the centre, half the size each way, which gives 600 by 200.
        Assert.Equal(new Vector2(600f, 200f), input.m_session.Shapes[1].Size);

        // Each drag is a change of its own: one undo gives the size of 390 by 50 back and keeps
        // the turn.
        game.Press(EditorActions.Undo);
        Assert.Equal(90f, input.m_session.Shapes[1].RotationAngle);
        Assert.Equal(new Vector2(390f, 50f), input.m_session.Shapes[1].Size);
    }

    [Fact]
    public void APlayTestRunsThePatternAloneAndEndsAMomentAfterItsRun()
    {
        // No taps: the lines run into the side walls on their own, and the play-test hands back.
        var frames = PlayTestSession.Play(Gate, HeadlessSession.Make(new LaunchOptions { Headless = true }), null);
        // The lower limit shows that the run was really played, the upper one that it ended by
        // itself. The numbers are wide, so small changes of speed do not break the test.
        Assert.InRange(frames, 100, 2000);
    }

    private static Vector2 Handle(TestGame game, string name)
        => ScreenPlacement.Centre(game.World.Find(name, includeInactive: false)!.GetComponent<Graphic>()!)!.Value;

    /// <summary>
    /// Looks only at the direct children of the tools, by object name. The test reads each child's
    /// button until one matches, so the children before it must have one too.
    /// </summary>
    private static Button Tool(TestGame game, string caption)
        => game.World.Find("EditorTools", includeInactive: false)!.Transform.Children.Select(c => c.GameObject.GetComponent<Button>()).First(b => b!.GameObject.Name == caption)!;
}
