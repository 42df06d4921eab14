/*
 * Checks that the map editor writes the same line format that the map reader takes. Most tests lay
 * a line out as scene objects, export it and compare the text; one drags a shape with queued input
 * first, and another builds an editor by hand with content that cannot be read back. The exported
 * text is also kept in LastExport, and the tests step the world so that input and destroyed
 * objects take effect.
 */
using System.Numerics;
using Twinline.game.map;
using Twinline.game.map.editor;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.Tests.Map;

public class MapEditorTests
{
    /// <summary>
    /// The lines mix turns, several kinds and fractional places such as -12.5 and 150.25, which
    /// must come back without rounding.
    /// </summary>
    [Theory]
    [InlineData("2:1,(-120|300),45,(100|100);2,(150|0),0,(200|60)@1:3,(0|150),0,(40|40)")]
    [InlineData("3:2,(-285|350),0,(390|50);1,(0|-12.5),0,(140|140);2,(285|650),330,(390|50)@2:4,(0|650),0,(40|40);3,(150.25|500),0,(40|40)")]
    public void ALaidOutLineExportsAsItself(string line)
    {
        using var field = new FieldWorld(string.Empty, scene: true);
        var input = MapEditorSceneBuilder.LayOut(field.World, field.Context!.Field, line);
        field.Step();

        Assert.Equal(line, input.Export());
        Assert.Contains(field.LogLines, l => l.Text == line);
        var read = new XShapeData(input.LastExport!);
        Assert.Equal(new XShapeData(line).ShapeCount, read.ShapeCount);
    }

    [Fact]
    public void EveryShippedLineSurvivesTheEditor()
    {
        var map = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "map"));
        using var field = new FieldWorld(string.Empty, scene: true);
        foreach (var line in map.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var input = MapEditorSceneBuilder.LayOut(field.World, field.Context!.Field, line);
            Assert.Equal(line, input.Export());
            // Each line's editor is destroyed and a frame stepped before the next is laid out, so
            // editors do not pile up in the field.
            GameObject.Destroy(input.GameObject);
            field.Step();
        }
    }

    [Fact]
    public void DraggingAShapeAndPressingEExportsItsNewPlace()
    {
        using var field = new FieldWorld(string.Empty, scene: true);
        var input = MapEditorSceneBuilder.LayOut(field.World, field.Context!.Field, "1:1,(0|0),0,(100|100)@1:4,(200|0),0,(40|40)");
        field.Step();
        var round = input.Transform.Children[0].GameObject;
        var queue = field.World.Get<InputQueue>()!;
        var centre = field.Camera.WorldToScreenPoint(round.Transform.Position);
        // The grab is off centre on purpose: a drag that snapped the centre to the pointer would
        // end (10, -5) away from the expected place.
        var grab = new Vector2(centre.X + 10f, centre.Y - 5f);

        queue.Press(grab);
        field.Step();
        queue.PointerPosition = grab + new Vector2(-60f, 90f);
        field.Step();
        // The release is (-100, 140) from the grab, and that total move counts, not the (-60, 90)
        // on the way. The key is queued in the same frame, so the export must already see the
        // released place.
        queue.Release(grab + new Vector2(-100f, 140f));
        queue.PressKey(Key.E);
        field.Step();

        Assert.Equal("1:1,(-100|140),0,(100|100)@1:4,(200|0),0,(40|40)", input.LastExport);
        Assert.Equal(EShapeType.BluePoint, XShapeItem.PictureKind(input.Transform.Children[1].GameObject.GetComponent<Image>()!.Icon));
    }

    [Fact]
    public void UnknownPicturesAndAMissingPointGroupExportLinesTheReaderRejects()
    {
        using var field = new FieldWorld(string.Empty, scene: true);
        var root = field.World.CreateObject("Editor", field.Context!.Field.Transform, rect: true);
        var editor = root.AddComponent<XMapEditor>();
        var odd = FieldSceneBuilder.ShapeTemplate(field.World, "Odd", root.Transform, EShapeType.Round);
        odd.GetComponent<Image>()!.Icon = "StarObstacle";
        odd.Transform.LocalRotation = -90f;
        var hidden = FieldSceneBuilder.ShapeTemplate(field.World, "Hidden", root.Transform, EShapeType.YellowPoint);
        hidden.SetActive(false);

        var line = editor.ExportMap();

        // The unknown picture gives kind 0, the turn of -90 is written as 270, and the hidden
        // point is left out, so the point group is empty.
        Assert.Equal("1:0,(0|0),270,(100|100)@0:", line);
        Assert.ThrowsAny<Exception>(() => new XShapeData(line));
        Assert.True(XMapEditor.IsObstacle("RoundObstacle"));
        // Picture names are matched with regard to case.
        Assert.False(XMapEditor.IsObstacle("roundobstacle"));
    }
}
