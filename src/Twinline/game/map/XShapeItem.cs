using System.Globalization;
using System.Numerics;
using Twinline.Platform.Ui;

namespace Twinline.game.map;

/// <summary>One shape of a pattern: kind, centre, size and turn. Never changed once made.</summary>
public sealed class XShapeItem
{
    /// <summary>An obstacle whose size is not given.</summary>
    public static readonly Vector2 DefaultSize = new(100f, 100f);

    /// <summary>A point whose size the map text leaves out.</summary>
    public static readonly Vector2 DefaultPointSize = new(40f, 40f);

    public XShapeItem(EShapeType shapeType)
        : this(shapeType, Vector3.Zero, DefaultSize, 0f)
    {
    }

    public XShapeItem(EShapeType shapeType, Vector3 position)
        : this(shapeType, position, DefaultSize, 0f)
    {
    }

    public XShapeItem(EShapeType shapeType, Vector3 position, float rotationAngle)
        : this(shapeType, position, DefaultSize, rotationAngle)
    {
    }

    public XShapeItem(EShapeType shapeType, Vector3 position, Vector2 size)
        : this(shapeType, position, size, 0f)
    {
    }

    public XShapeItem(EShapeType shapeType, Vector3 position, Vector2 size, float rotationAngle)
    {
        ShapeType = shapeType;
        Position = position;
        Size = size;
        RotationAngle = rotationAngle;
    }

    /// <summary>The record of one image laid out in the authoring scene; an unknown picture gives kind 0.</summary>
    public XShapeItem(Image editor)
    {
        ShapeType = PictureKind(editor.Icon);
        Position = editor.Transform.LocalPosition;
        Size = editor.Rect.Size;
        var turn = editor.Transform.LocalRotation % 360f;
        RotationAngle = turn < 0f ? turn + 360f : turn;
    }

    public EShapeType ShapeType { get; private set; }

    public float RotationAngle { get; private set; }

    public Vector3 Position { get; private set; }

    public Vector2 Size { get; private set; }

    /// <summary>The picture names of the authoring scene. Picture 1 is the blue point, picture 2 the yellow.</summary>
    public static EShapeType PictureKind(string name) => name switch
    {
        "RoundObstacle" => EShapeType.Round,
        "BoxObstacle" => EShapeType.Rectangle,
        "Circle1Point" => EShapeType.BluePoint,
        "Circle2Point" => EShapeType.YellowPoint,
        _ => 0,
    };

    /// <summary>The picture name that <see cref="PictureKind"/> reads back as this kind.</summary>
    public static string PictureName(EShapeType kind) => kind switch
    {
        EShapeType.Round => "RoundObstacle",
        EShapeType.Rectangle => "BoxObstacle",
        EShapeType.BluePoint => "Circle1Point",
        EShapeType.YellowPoint => "Circle2Point",
        _ => string.Empty,
    };

    /// <summary>All four fields, in the map text's form, whatever the machine's culture.</summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "{0},({1}|{2}),{3},({4}|{5})",
        (int)ShapeType,
        Number(Position.X),
        Number(Position.Y),
        Number(RotationAngle),
        Number(Size.X),
        Number(Size.Y));

    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
