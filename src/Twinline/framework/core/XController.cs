namespace Twinline.framework.core;

/// <summary>
/// The message hub: string-keyed events with positional values, commands mapped to classes and
/// one model per class. Main thread only; dispatch is synchronous and re-entrant.
/// </summary>
public sealed class XController : IController
{
    private Dictionary<string, XEventHandlerList> m_eventMap = [];
    private Dictionary<string, Type> m_commandMap = [];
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

    public void SendEvent(string eventName, params object?[] values)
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

    public void RemoveEvent(string eventName, XEventHandler handler) => m_eventMap.TryGet(eventName)?.Remove(handler);

    public bool ContainsEvent(string eventName) => m_eventMap.ContainsKey(eventName);

    /// <summary>Handlers registered over all event names; a leak shows as a count that keeps growing.</summary>
    internal int HandlerCount => m_eventMap.Values.Sum(list => list.Count());

    public void RemoveAllEvent() => m_eventMap.Clear();

    public void RegisterCommand<T>(string commandName)
        where T : XCommand => m_commandMap.TryAdd(commandName, typeof(T));

    public void RemoveCommand(string commandName) => m_commandMap.TryRemove(commandName);

    public void SendCommand(XMessage message)
    {
        var type = m_commandMap.TryGet(message.Name);
        if (type is null)
        {
            XLog.Warn("Send command fail. because the {0} not find.", message.Name);
            return;
        }

        var command = (XCommand)Activator.CreateInstance(type, nonPublic: true)!;
        command.OnExecute(message);
    }

    public void SendCommand(string commandName, params object?[] body) => SendCommand(new XMessage(commandName, body));

    public void RegisterModel<T>()
        where T : XModel
    {
        var key = typeof(T).Name;
        XLog.Info("model name : {0}", key);
        if (m_modelMap.ContainsKey(key))
        {
            XLog.Warn("Register Model Fail.because the {0} has exists.", key);
            return;
        }

        var model = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;

        // Added only after Init: a model cannot fetch itself while it initialises.
        model.Init();
        m_modelMap.Add(key, model);
    }

    /// <summary>The registered model; asking for one that was never registered throws.</summary>
    public T GetModel<T>()
        where T : XModel => (T)m_modelMap[typeof(T).Name];
}
