/*
 * Exercises EditorSession directly: tests build a session from a parsed map line, or open one from
 * a file in an EditorFolder, call editing methods and compare session.Text with the expected line.
 * A line is the obstacle group, an @ and the point group; each group is a count, a colon and its
 * shapes, and a shape is kind, (x|y), angle, (width|height). Selections use indexes into the
 * session's shapes, which for a parsed line run from the obstacles on to the points, so Gate has
 * obstacles 0 and 1 and points 2 and 3.
 */
using System.Numerics;
using Twinline.game.map;
using Twinline.game.map.editor;

namespace Twinline.Tests.Map;

/// <summary>An editing session on its own: the selection of many, the clipboard, typed numbers, placement, lines that do not read and saves that move a line to another group.</summary>
public class EditorSessionTests
{
    // Two boxes either side of the middle and two points between them.
    private const string Gate = "2:2,(-285|400),0,(390|50);2,(285|400),0,(390|50)@2:3,(0|400),0,(40|40);4,(0|600),0,(40|40)";
    /// <summary>
    /// Belongs to the 1-obstacle group, which the test of moving between groups starts from.
    /// </summary>
    private const string OneObstacle = "1:1,(0|420),0,(140|140)@1:3,(-200|160),0,(40|40)";

    private static float Step => XMapEditorInput.Step;

    private static float Walls => XMapEditorInput.Wall;

    /// <summary>
    /// Keyed by name because the theory data carries only strings; a name in SelectionChanges
    /// without an entry here throws. The three handle changes call BeginMove before setting their
    /// target, and the pair must still undo as one step.
    /// </summary>
    private static readonly Dictionary<string, Action<EditorSession>> Changes = new()
    {
        ["turn"] = s => s.Rotate(15f),
        ["turn back"] = s => s.Rotate(-15f),
        ["wider by a grid step"] = s => s.Resize(1, 0),
        ["nudge a step"] = s => s.Nudge(1, 0, fine: false),
        ["nudge a pixel"] = s => s.Nudge(0, -1, fine: true),
        ["mirror"] = s => s.Mirror(),
        ["drag"] = s => { s.BeginMove(); s.MoveSelectedTo(new Vector2(300f, 500f)); },
        ["turn by the handle"] = s => { s.BeginMove(); s.TurnSelectedTo(44f); },
        ["size by the handle"] = s => { s.BeginMove(); s.SizeSelectedTo(new Vector2(433f, 91f)); },
        ["duplicate"] = s => s.Duplicate(),
    };

    /// <summary>
    /// Expected text for obstacle 0 and obstacle 1 after each change. Turning back from 0 wraps to
    /// 345, the handle angle 44 snaps to 45, and the handle size (433, 91) snaps to (440, 100). A
    /// mirrored pair looks like the old one with its order swapped, so that row also pins the start
    /// of the line.
    /// </summary>
    public static TheoryData<string, string, string> SelectionChanges => new()
    {
        { "turn", "2,(-285|400),15,(390|50)", "2,(285|400),15,(390|50)" },
        { "turn back", "2,(-285|400),345,(390|50)", "2,(285|400),345,(390|50)" },
        { "wider by a grid step", "2,(-285|400),0,(400|50)", "2,(285|400),0,(400|50)" },
        { "nudge a step", "2,(-265|400),0,(390|50)", "2,(305|400),0,(390|50)" },
        { "nudge a pixel", "2,(-285|399),0,(390|50)", "2,(285|399),0,(390|50)" },
        { "mirror", "2:2,(285|400),0,(390|50);2,(-285|400)", "2,(-285|400),0,(390|50)" },
        { "drag", "2,(-270|500),0,(390|50)", "2,(300|500),0,(390|50)" },
        { "turn by the handle", "2,(-285|400),45,(390|50)", "2,(285|400),45,(390|50)" },
        { "size by the handle", "2,(-285|400),0,(440|100)", "2,(285|400),0,(440|100)" },
        { "duplicate", "2,(-245|440),0,(390|50)", "2,(325|440),0,(390|50)" },
    };

    [Theory]
    [MemberData(nameof(SelectionChanges))]
    public void EveryChangeActsOnTheWholeSelectionAndUndoesInOneStep(string change, string first, string second)
    {
        var session = new EditorSession(string.Empty, null, new XShapeData(Gate).m_items);
        session.SelectOnly(0);
        // The shape toggled in last becomes the primary one. The drag shows it: obstacle 1 lands
        // on the target (300, 500), a shift of (15, 100), and obstacle 0 follows from -285 to
        // -270.
        session.Toggle(1);
        Changes[change](session);

        Assert.Contains(first, session.Text, StringComparison.Ordinal);
        Assert.Contains(second, session.Text, StringComparison.Ordinal);

        // The points were not selected and stay as they were.
        Assert.EndsWith("@2:3,(0|400),0,(40|40);4,(0|600),0,(40|40)", session.Text, StringComparison.Ordinal);
        session.Undo();
        Assert.True(session.Text == Gate, $"{change}: {session.Text}");
    }

    [Fact]
    public void TheSelectionGrowsAndShrinksByClickBoxAndAllAndDeletesTogether()
    {
        var session = new EditorSession(string.Empty, null, new XShapeData(Gate).m_items);
        // The box spans x from -60 to 60. The obstacles end at -90 and 90, since they are 390 wide
        // around -285 and 285, so it takes just the two points.
        session.SelectIn(new Vector2(-60f, 350f), new Vector2(60f, 650f), add: false);
        Assert.Equal([2, 3], session.Selection);
        session.Toggle(2);
        Assert.Equal([3], session.Selection);
        // Toggling out a selected shape leaves the remaining one as the primary.
        Assert.Equal(3, session.Primary);
        // Touching the box is enough: obstacle 0 covers x from -480 to -90, so only its left end
        // lies inside. With add set, point 3 stays selected.
        session.SelectIn(new Vector2(-600f, 380f), new Vector2(-400f, 420f), add: true);
        Assert.Equal([0, 3], session.Selection);
        // Only the selected point changes, from kind 4 to 3; the selected obstacle keeps its kind
        // 2, as the next check shows.
        session.SwapColour();
        Assert.EndsWith("@2:3,(0|400),0,(40|40);3,(0|600),0,(40|40)", session.Text, StringComparison.Ordinal);
        session.Rotate(30f);
        session.Mirror();
        // Mirroring turns the angle 30 into 330 as well as x from -285 into 285.
        Assert.StartsWith("2:2,(285|400),330,(390|50)", session.Text, StringComparison.Ordinal);
        session.Delete();
        // What remains is the unselected obstacle 1, which was at 285 all along, and point 2; they
        // are renumbered 0 and 1.
        Assert.StartsWith("1:2,(285|400)", session.Text, StringComparison.Ordinal);
        session.SelectAll();
        Assert.Equal([0, 1], session.Selection);
    }

    [Fact]
    public void CopiesPasteAsideInTheSameLineAndInPlaceInAnother()
    {
        var here = new EditorSession(string.Empty, 1, new XShapeData(Gate).m_items);
        here.SelectOnly(0);
        here.Copy();
        here.Paste();
        here.Paste();
        // Each paste in the same line goes a further 40 right and 40 up from the copied shape:
        // -285 to -245, then to -205.
        Assert.Contains("2,(-245|440),0,(390|50);2,(-205|480),0,(390|50)", here.Text, StringComparison.Ordinal);
        // Pasted shapes join the end of the list, after the points, although the text writes them
        // with the obstacles. Indexes 2 and 3 therefore still mean the points below.
        Assert.Equal([5], here.Selection);

        here.SelectOnly(2);
        here.Toggle(3);
        here.Cut();
        // A group left without shapes is written as a zero count.
        Assert.EndsWith("@0:", here.Text, StringComparison.Ordinal);

        // Another line shares the clipboard: the points land where they were.
        var there = new EditorSession(string.Empty, 2, new XShapeData(OneObstacle).m_items) { Clipboard = here.Clipboard };
        there.Paste();
        Assert.Equal("1:1,(0|420),0,(140|140)@3:3,(-200|160),0,(40|40);3,(0|400),0,(40|40);4,(0|600),0,(40|40)", there.Text);
        there.Undo();
        Assert.Equal(OneObstacle, there.Text);
    }

    /// <summary>
    /// Typing a place moves the selection as a whole: x from -285 to -120 is a shift of 165, which
    /// takes the other box from 285 to 450. Sizes and angles are set on each selected shape
    /// instead, with -90 stored as 270 and a radius of 30 as a size of 60. Spaces around the number
    /// are ignored, and NaN is refused like a word.
    /// </summary>
    [Theory]
    [InlineData(0, ShapeField.X, "-120", null, "2:2,(-120|400),0,(390|50);2,(450|400)")]
    [InlineData(0, ShapeField.Width, " 250 ", null, "2:2,(-285|400),0,(250|50);2,(285|400),0,(250|50)")]
    [InlineData(0, ShapeField.Angle, "-90", null, "2:2,(-285|400),270,(390|50);2,(285|400),270,(390|50)")]
    [InlineData(2, ShapeField.Radius, "30", null, "2:3,(0|400),0,(60|60);4,(0|600),0,(60|60)")]
    [InlineData(0, ShapeField.X, "abc", "is not a number", null)]
    [InlineData(0, ShapeField.Y, "NaN", "is not a number", null)]
    [InlineData(0, ShapeField.Width, "5", "out of range (20 to 1000)", null)]
    [InlineData(0, ShapeField.Y, "1e9", "out of range", null)]
    public void ATypedNumberSetsTheSelectionOrIsRefusedChangingNothing(int first, ShapeField field, string typed, string? refusal, string? expected)
    {
        var session = new EditorSession(string.Empty, null, new XShapeData(Gate).m_items);
        session.SelectOnly(first);
        session.Toggle(first + 1);
        // Toggle made the second shape primary, and the typed place applies to the primary one, so
        // the first has to be put back.
        session.MakePrimary(first);
        var note = session.SetField(field, typed);

        if (refusal is null)
        {
            Assert.Null(note);
            Assert.Contains(expected!, session.Text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains(refusal, note?.ToString(), StringComparison.Ordinal);
            Assert.Equal(Gate, session.Text);
            // A refused entry must leave no undo step behind.
            Assert.False(session.CanUndo);
        }
    }

    [Fact]
    public void NewShapesLandApartAndSizesStayOnTheGrid()
    {
        var session = new EditorSession(string.Empty, null, new XShapeData(Gate).m_items);
        foreach (var kind in new[] { EShapeType.Round, EShapeType.Round, EShapeType.Rectangle, EShapeType.YellowPoint })
        {
            // Each shape is aimed at a spot where Gate already has a point, so Add has to find a
            // free place nearby.
            session.Add(kind, new Vector2(0f, 400f));
        }

        var bounds = session.Shapes.Select(ShapeBounds.Of).ToList();
        // Compares each pair once, the shapes of Gate included: 28 pairs for 8 shapes.
        for (var i = 0; i < bounds.Count; i++)
        {
            for (var j = i + 1; j < bounds.Count; j++)
            {
                Assert.False(bounds[i].Overlaps(bounds[j], 0f), $"shapes {i} and {j} overlap: {session.Text}");
            }
        }

        session.GridSize = 40f;
        // Index 4 is the first added round, after the four shapes of Gate.
        session.SelectOnly(4);
        session.Resize(1, 1);
        Assert.Equal(new Vector2(160f, 160f), session.Shapes[4].Size);
        // Ten steps of 40 would take 400 off a width of 160, so the width stops at the smallest
        // size while the height stays.
        session.Resize(-10, 0);
        Assert.Equal(new Vector2(EditorSession.SmallestSize, 160f), session.Shapes[4].Size);
    }

    [Theory]
    [InlineData("1:5,(0|0)", "\"5\" is not a kind of shape")]
    [InlineData("2:1,(0|0)@1:3", "the count of the group \"2:1,(0|0)\" is not its number of shapes")]
    [InlineData("1:1,(1|2|3)@1:3", "\"(1|2|3)\" is not a pair of numbers")]
    [InlineData("1:1:2", "the group \"1:1:2\" is not a count, a colon and its shapes")]
    [InlineData("1:1,(a|2)@1:3", "a number does not read")]
    public void ALineThatDoesNotReadSaysWhyAndIsNotOverwrittenUntilStartedAfresh(string line, string reason)
    {
        using var folder = new EditorFolder(OneObstacle + "\n" + line + "\n");
        var (session, problem) = EditorSession.Open(folder.Map, 2);
        Assert.Contains("Line 2 does not read: " + reason, problem?.ToString(), StringComparison.Ordinal);
        Assert.Equal(line, session.Unreadable?.Text);

        // Gives the session shapes worth saving, so the refusal below comes from the unreadable
        // line and not from an empty session.
        foreach (var shape in new XShapeData(Gate).m_items)
        {
            session.Add(shape.ShapeType, new Vector2(shape.Position.X, shape.Position.Y));
        }

        var (saved, message) = session.Save(Step, Walls);
        Assert.False(saved);
        Assert.Contains("line 2 does not read and would be lost", message.ToString(), StringComparison.Ordinal);
        Assert.Equal(OneObstacle + "\n" + line + "\n", File.ReadAllText(folder.Map));

        session.StartAfresh();
        Assert.True(session.Save(Step, Walls).Saved);
        Assert.Equal([OneObstacle, session.Text], File.ReadAllLines(folder.Map));
    }

    [Fact]
    public void ASaveThatMovesALineToAnotherGroupSaysSoWithTheCountsAndWaitsForASecondSave()
    {
        using var folder = new EditorFolder(OneObstacle + "\n" + OneObstacle + "\n" + "3:1,(-300|0),0,(60|60);1,(300|0),0,(60|60);1,(0|600),0,(60|60)@1:3,(0|300),0,(40|40)\n");
        var (session, _) = EditorSession.Open(folder.Map, 1);
        session.Add(EShapeType.Round, new Vector2(-420f, 900f));
        session.Add(EShapeType.Round, new Vector2(420f, 900f));
        Assert.Contains("from the 1-obstacle group to the 3-obstacle group: 1 and 2 patterns after it", session.GroupMove()?.ToString(), StringComparison.Ordinal);

        var (saved, message) = session.Save(Step, Walls);
        Assert.False(saved);
        Assert.StartsWith("Not saved yet: saving moves line 1", message.ToString(), StringComparison.Ordinal);
        // The first save only warns; the file still holds the old line until Save is called again.
        Assert.StartsWith(OneObstacle, File.ReadAllText(folder.Map), StringComparison.Ordinal);

        (saved, message) = session.Save(Step, Walls);
        Assert.True(saved, message.ToString());
        Assert.Contains("the 3-obstacle group has 2 patterns", message.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("3:", File.ReadAllLines(folder.Map)[0], StringComparison.Ordinal);
        // Once saved, the line's group in the file is the one it has in the session, so no move is
        // pending.
        Assert.Null(session.GroupMove());
    }
}
