using System.Diagnostics.CodeAnalysis;

namespace Twinline.framework.core;

/// <summary>
/// The message hub: string-keyed events with positional values, commands mapped to classes and
/// one model per class. Main thread only; dispatch is synchronous and re-entrant.
/// </summary>
public sealed class XController : IController
{
    private Dictionary<string, XEventHandlerList> m_eventMap = [];
    private Dictionary<string, Func<XCommand>> m_commandMap = [];
    private Dictionary<string, XModel> m_modelMap = [];

    public void Init()
    {
        m_eventMap = [];
        m_commandMap = [];
        m_modelMap = [];
    }

    public void RegisterEvent(string eventName, XEventHandler handler)
    {
        if (!m_eventMap.TryGetValue(eventName, out var list))
        {
            list = XEventHandlerList.Create();
            m_eventMap.Add(eventName, list);
        }

        list.Add(handler);
    }

    /// <summary>Hears the name of every send, handled or not (the run report counts them).</summary>
    public event Action<string>? EventSent;

    public void SendEvent(string eventName) => SendEvent(eventName, ReadOnlySpan<XEventValue>.Empty);

    /// <summary>Sends integers, vectors and strings unboxed: a steady send allocates nothing.</summary>
    public void SendEvent(string eventName, params ReadOnlySpan<XEventValue> values)
    {
        EventSent?.Invoke(eventName);
        var list = m_eventMap.TryGet(eventName);
        if (list is null)
        {
            XLog.Warn("Send event fail, because the {0} name not find.", eventName);
            return;
        }

        list.Send(values);
    }

    /// <summary>Values of any type; each keeps its exact type for the typed reads.</summary>
    public void SendEvent(string eventName, params object?[] values)
    {
        var tagged = new XEventValue[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            tagged[i] = XEventValue.Of(values[i]);
        }

        SendEvent(eventName, tagged);
    }

    public void RemoveEvent(string eventName, XEventHandler handler) => m_eventMap.TryGet(eventName)?.Remove(handler);

    public bool ContainsEvent(string eventName) => m_eventMap.ContainsKey(eventName);

    /// <summary>Handlers registered over all event names; a leak shows as a count that keeps growing.</summary>
    internal int HandlerCount => m_eventMap.Values.Sum(list => list.Count());

    public void RemoveAllEvent() => m_eventMap.Clear();

    /// <summary>Maps the name to a fresh <typeparamref name="T"/> per send, made by its parameterless constructor.</summary>
    public void RegisterCommand<[DynamicallyAccessedMembers(Constructors.Parameterless)] T>(string commandName)
        where T : XCommand => m_commandMap.TryAdd(commandName, Constructors.Make<T>);

    public void RemoveCommand(string commandName) => m_commandMap.TryRemove(commandName);

    public void SendCommand(XMessage message)
    {
        var make = m_commandMap.TryGet(message.Name);
        if (make is null)
        {
            XLog.Warn("Send command fail. because the {0} not find.", message.Name);
            return;
        }

        make().OnExecute(message);
    }

    public void SendCommand(string commandName, params object?[] body) => SendCommand(new XMessage(commandName, body));

    public void RegisterModel<[DynamicallyAccessedMembers(Constructors.Parameterless)] T>()
        where T : XModel
    {
        var key = typeof(T).Name;
        XLog.Info("model name : {0}", key);
        if (m_modelMap.ContainsKey(key))
        {
            XLog.Warn("Register Model Fail.because the {0} has exists.", key);
            return;
        }

        var model = Constructors.Make<T>();

        // Added only after Init: a model cannot fetch itself while it initialises.
        model.Init();
        m_modelMap.Add(key, model);
    }

    /// <summary>The registered model; asking for one that was never registered throws.</summary>
    public T GetModel<T>()
        where T : XModel => (T)m_modelMap[typeof(T).Name];
}
