using Twinline.framework.core;

namespace Twinline.framework.ui;

/// <summary>
/// The stack of open screens, top in front. An operation whose names do not all resolve to views is
/// refused before the stack changes, so the stack never holds a context without a view.
/// </summary>
public sealed class XUIContext
{
    private Stack<XContext> m_contextStack = new();
    private XUIManager? m_uiManager;

    /// <summary>Hears each screen as it is entered (the run report lists them).</summary>
    public event Action<string>? ViewEntered;

    /// <summary>The name of the screen on top, or null when none is open.</summary>
    public string? TopName => m_contextStack.TryPeek(out var top) ? top.Name : null;

    public void Init(XUIManager uiManager)
    {
        m_contextStack = new Stack<XContext>();
        m_uiManager = uiManager;
    }

    public void Push(XContext next)
    {
        if (XLog.IsLog(XLog.LogType.Warn))
        {
            // Only when it is written: the values' array is made for every call.
            XLog.Warn("Push : {0}", next.Name);
        }

        var view = m_uiManager!.GetView(next.Name);
        if (view is null)
        {
            return;
        }

        if (m_contextStack.TryPeek(out var top))
        {
            m_uiManager.GetView(top.Name)!.OnPause(top);
        }

        Enter(view, next);
    }

    public void Pop()
    {
        XLog.Warn("Pop");
        if (m_contextStack.TryPop(out var old))
        {
            m_uiManager!.GetView(old.Name)!.OnExit(old);
        }

        if (m_contextStack.TryPeek(out var top))
        {
            m_uiManager!.GetView(top.Name)!.OnResume(top);
        }
    }

    public void PopAndPush(XContext next)
    {
        XLog.Warn("PopAndPush : {0}", next.Name);
        var view = m_uiManager!.GetView(next.Name);
        if (view is null)
        {
            return;
        }

        if (m_contextStack.TryPop(out var old))
        {
            m_uiManager.GetView(old.Name)!.OnExit(old);
        }

        Enter(view, next);
    }

    public bool IsOpen(string viewName) => m_contextStack.Any(c => c.Name == viewName);

    /// <summary>Puts the context on top and brings its view to the front.</summary>
    private void Enter(XView view, XContext next)
    {
        m_contextStack.Push(next);
        view.Transform.SetAsLastSibling();
        view.OnEnter(next);
        ViewEntered?.Invoke(next.Name);
    }
}
