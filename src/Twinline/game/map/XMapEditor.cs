using Twinline.game.play;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.game.map;

/// <summary>
/// Authoring only: turns the tagged images laid out below this object into one line of the map
/// text, obstacles first, then points, so patterns are never typed in by hand.
/// </summary>
public sealed partial class XMapEditor : Component
{
    public List<XShapeItem> m_obstacleList = [];
    public List<XShapeItem> m_pointList = [];

    /// <summary>Collects the layout, writes its line to the log and to standard output, and returns it.</summary>
    public string ExportMap()
    {
        m_obstacleList = [];
        m_pointList = [];
        foreach (var item in GameObject.GetComponentsInChildren<XItem>(includeInactive: false))
        {
            if (!item.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var image = item.GetComponent<Image>();
            if (image is not null)
            {
                Parse(image);
            }
        }

        var line = ExportMapToString();
        GameObject.World.Log.Info(line);
        Console.Out.WriteLine(line);
        return line;
    }

    public string ExportMapToString() => ShapesToString(m_obstacleList) + "@" + ShapesToString(m_pointList);

    public static string ShapesToString(List<XShapeItem> list)
        => list.Count + ":" + string.Join(";", list.Select(shape => shape.ToString()));

    public void Parse(Image image)
    {
        var shape = new XShapeItem(image);
        (IsObstacle(image.Icon) ? m_obstacleList : m_pointList).Add(shape);
    }

    public static bool IsObstacle(string name) => name.Contains("Obstacle", StringComparison.Ordinal);
}
