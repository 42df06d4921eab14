using Twinline.framework.core;

namespace Twinline.Tests.Play;

/// <summary>Listens on the bus and keeps a copy of every send of the named events, in order.</summary>
internal sealed class EventRecorder
{
    public EventRecorder(params string[] names)
    {
        foreach (var name in names)
        {
            XGame.Controller.RegisterEvent(name, args => Sent.Add((name, args.Copy())));
        }
    }

    public List<(string Name, XEventParams Args)> Sent { get; } = [];

    public int Count(string name) => Sent.Count(s => s.Name == name);

    public IEnumerable<XEventParams> Of(string name) => Sent.Where(s => s.Name == name).Select(s => s.Args);

    public void Clear() => Sent.Clear();
}
