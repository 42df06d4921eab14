/*
 * Turns a line of map text into shapes: the constructor splits it at '@', ParseShape adds each
 * group's shapes to m_items, and InitTopAndBottomPosition then measures them together. XGameMap
 * groups patterns by ShapeCount and, like XItemDestroy, adds TopPosition to the holder's local Y
 * to tell how far the pattern has come. AddItem touches m_items alone, so a later call leaves the
 * extent and ShapeCount as they were.
 */
using System.Globalization;
using System.Numerics;
using Twinline.framework.core;

namespace Twinline.game.map;

/// <summary>
/// One pattern of the map: its shapes in reading order, its vertical extent and its shape count
/// (the size of the first group of its line, which is the obstacle count for exported lines).
/// </summary>
public sealed class XShapeData
{
    public readonly List<XShapeItem> m_items = [];

    public XShapeData()
    {
    }

    /// <summary>Reads one line of the map text; a malformed line fails with a message naming the bad part.</summary>
    public XShapeData(string shape)
    {
        if (shape.Contains('@'))
        {
            var groups = shape.Split('@');
            for (var i = 0; i < groups.Length; i++)
            {
                ParseShape(groups[i]);
                if (i == 0)
                {
                    // Taken before the second group is read: two shapes before the '@' and three
                    // after it give ShapeCount 2 but Count 5. A line without '@' leaves ShapeCount
                    // at 0.
                    ShapeCount = m_items.Count;
                }
            }
        }
        else
        {
            ParseShape(shape);
        }

        InitTopAndBottomPosition();
    }

    public float TopPosition { get; private set; }

    public float BottomPosition { get; private set; }

    public int ShapeCount { get; private set; }

    public int Count => m_items.Count;

    public XShapeItem GetShapItem(int index)
    {
        this.Assert(index >= 0 && index < m_items.Count, "GetShapItem out of range");
        return m_items[index];
    }

    public void AddItem(XShapeItem item) => m_items.Add(item);

    public void AddItem(EShapeType shapeType) => m_items.Add(new XShapeItem(shapeType));

    public void AddItem(EShapeType shapeType, Vector3 position) => m_items.Add(new XShapeItem(shapeType, position));

    public void AddItem(EShapeType shapeType, Vector3 position, float rotationAngle)
        => m_items.Add(new XShapeItem(shapeType, position, rotationAngle));

    public void AddItem(EShapeType shapeType, Vector3 position, Vector2 size)
        => m_items.Add(new XShapeItem(shapeType, position, size));

    public void AddItem(EShapeType shapeType, Vector3 position, Vector2 size, float rotationAngle)
        => m_items.Add(new XShapeItem(shapeType, position, size, rotationAngle));

    /// <summary>
    /// Reads one group: a count, ':' and pieces parted by ';', each holding type, position, angle
    /// and size in that order, with only the type required. In 2:1,(0|50);3 the count matches the
    /// two pieces, giving a type 1 shape at (0, 50) sized 100 by 100 and a type 3 shape at the
    /// origin sized 40 by 40.
    /// </summary>
    internal void ParseShape(string shape)
    {
        var parts = shape.Split(':');
        this.Assert(parts.Length == 2, "shape[{0}] parse error", shape);
        var count = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var pieces = parts[1].Split(';');
        this.Assert(count == pieces.Length, "shape[{0}] parse count != items", shape);
        foreach (var piece in pieces)
        {
            var fields = piece.Split(',');
            this.Assert(fields.Length > 0, "shape[{0}] parse items error", shape);
            var type = fields[0];
            this.Assert(type is "1" or "2" or "3" or "4", "shape[{0}] parse type error", type);
            // The check above leaves a single digit from 1 to 4, so subtracting '0' yields the
            // enum's number.
            var kind = (EShapeType)(type[0] - '0');
            var position = Vector3.Zero;
            var angle = 0f;
            if (fields.Length >= 2)
            {
                var xy = ParseVector2(fields[1]);
                position = new Vector3(xy.X, xy.Y, 0f);
            }

            if (fields.Length >= 3)
            {
                angle = ParseFloat(fields[2]);
            }

            var size = (int)kind < 3 ? XShapeItem.DefaultSize : XShapeItem.DefaultPointSize;
            if (fields.Length >= 4)
            {
                size = ParseVector2(fields[3]);
            }

            AddItem(kind, position, size, angle);
        }
    }

    internal static Vector2 ParseVector2(string info)
    {
        info.Assert(info.StartsWith('(') && info.EndsWith(')'), "Parse Vector[{0}] error", info);
        // The halves are parted by '|' because ',' already parts the fields of a piece: (10|20)
        // gives X 10 and Y 20.
        var halves = info[1..^1].Split('|');
        info.Assert(halves.Length == 2, "Parse Vector[{0}] error2", info);
        return new Vector2(ParseFloat(halves[0]), ParseFloat(halves[1]));
    }

    internal void InitTopAndBottomPosition()
    {
        // Starting from the opposite extremes lets the first shape replace both: centre 50 and
        // height 100 give top 100 and bottom 0. Rotation is not taken into account.
        var top = -float.MaxValue;
        var bottom = float.MaxValue;
        foreach (var item in m_items)
        {
            var half = item.Size.Y / 2f;
            top = Math.Max(top, item.Position.Y + half);
            bottom = Math.Min(bottom, item.Position.Y - half);
        }

        TopPosition = top;
        BottomPosition = bottom;
    }

    private static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
