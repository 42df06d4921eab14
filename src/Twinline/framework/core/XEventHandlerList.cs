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
    public void Send(params ReadOnlySpan<XEventValue> values)
    {
        var args = XEventParams.Lend(values);

        // The snapshot is a rented array: a send during a send rents its own, and a send leaves
        // nothing behind.
        var count = m_handlers.Count;
        var snapshot = System.Buffers.ArrayPool<XEventHandler>.Shared.Rent(count);
        try
        {
            m_handlers.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
            {
                snapshot[i](args);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<XEventHandler>.Shared.Return(snapshot);
            XEventParams.Return(args);
        }
    }
}
