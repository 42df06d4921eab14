using Twinline.framework.core;

namespace Twinline.framework.services;

/// <summary>
/// One language's texts. Lines are "key,value": "#" in column 0 starts a comment, empty lines are
/// skipped, nothing is trimmed, "\n" in a value breaks the line. A line without a comma or a
/// repeated key rejects the whole text.
/// </summary>
public sealed class XIl8N
{
    private readonly Dictionary<string, string> m_map = [];

    public XIl8N(string? text)
    {
        this.Assert(text is not null, "Parse Il8N error");
        foreach (var line in text!.SplitLines())
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var comma = line.IndexOf(',', StringComparison.Ordinal);
            this.Assert(comma >= 0, "Parse Il8N error");
            var key = line[..comma];
            var value = line[(comma + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
            this.Assert(!m_map.ContainsKey(key), "Parse Il8N dump key : {0}", key);
            m_map.Add(key, value);
        }
    }

    public int Count => m_map.Count;

    public string? ValueByKey(string key) => m_map.TryGet(key);
}
