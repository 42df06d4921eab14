/*
 * Collects result rows as ready-made text and lays them out as an aligned markdown table. Callers
 * format figures with F, add rows in the order they should appear, and call Render last, which
 * sizes each column to its widest cell.
 */
using System.Globalization;
using System.Text;

namespace Twinline.Bench;

/// <summary>The printed table: what was measured, the figure, the goal and whether it is met.</summary>
internal sealed class ResultTable
{
    private readonly List<(string Measure, string Value, string Goal, string Met)> _rows = [];

    public void Add(string measure, string value, string goal = "", bool? met = null)
        => _rows.Add((measure, value, goal, met switch { true => "yes", false => "NO", null => "" }));

    /// <summary>
    /// The invariant culture keeps figures alike on every machine: 20000 with "N0" is always
    /// 20,000.
    /// </summary>
    public static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>A markdown table, readable as it is in a terminal and pasteable into the README.</summary>
    public string Render()
    {
        var head = ("Measure", "Value", "Goal", "Met");
        // The heading counts towards the widths too, so Max has a row to work on even when nothing
        // was added.
        var all = _rows.Prepend(head).ToList();
        var w1 = all.Max(r => r.Item1.Length);
        var w2 = all.Max(r => r.Item2.Length);
        var w3 = all.Max(r => r.Item3.Length);
        var w4 = all.Max(r => r.Item4.Length);
        var sb = new StringBuilder();
        void Row((string, string, string, string) r) => sb.Append("| ").Append(r.Item1.PadRight(w1)).Append(" | ").Append(r.Item2.PadLeft(w2))
            .Append(" | ").Append(r.Item3.PadRight(w3)).Append(" | ").Append(r.Item4.PadRight(w4)).Append(" |\n");
        Row(head);
        // The colon right-aligns the value column in markdown and takes one of its w2 places. The
        // heading "Value" keeps w2 at 5 or more, so there are always dashes before it.
        sb.Append("| ").Append(new string('-', w1)).Append(" | ").Append(new string('-', w2 - 1)).Append(": | ")
            .Append(new string('-', w3)).Append(" | ").Append(new string('-', w4)).Append(" |\n");
        foreach (var r in _rows)
        {
            Row(r);
        }

        return sb.ToString();
    }
}
