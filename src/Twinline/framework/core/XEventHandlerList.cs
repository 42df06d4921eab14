namespace Twinline.framework.core;

/// <summary>The handlers of one event name, in order of first registration, without duplicates.</summary>
public sealed class XEventHandlerList
{
    private readonly List<XEventHandler> m_handlers = [];

    private XEventHandlerList()
    {
    }

    public static XEventHandlerList Create() => new();

    public void Add(XEventHandler handler)
    {
        if (!ContainsHandler(handler))
        {
            m_handlers.Add(handler);
        }
    }

    public void Remove(XEventHandler handler) => m_handlers.Remove(handler);

    public bool ContainsHandler(XEventHandler handler) => m_handlers.Contains(handler);

    public int Count() => m_handlers.Count;

    /// <summary>Calls a snapshot of the handlers, so changes made by a handler apply to later sends.</summary>
    public void Send(params object?[] values)
    {
        var args = new XEventParams(values);
        var snapshot = m_handlers.ToArray();
        foreach (var handler in snapshot)
        {
            handler(args);
        }
    }
}
