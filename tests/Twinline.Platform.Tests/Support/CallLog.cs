namespace Twinline.Platform.Tests.Support;

/// <summary>What the test components were called with, in call order.</summary>
internal sealed class CallLog
{
    private readonly List<string> _lines = [];

    public void Add(string line) => _lines.Add(line);

    /// <summary>Everything since the last take, space separated; "-" when nothing happened.</summary>
    public string Take()
    {
        var text = _lines.Count == 0 ? "-" : string.Join(' ', _lines);
        _lines.Clear();
        return text;
    }
}
