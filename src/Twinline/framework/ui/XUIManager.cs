/*
 * Resolves view names to XView components and passes stack operations on to an XUIContext, which
 * calls back into GetView for each view it needs. Init has to find the Canvas first: until it has,
 * stack operations do nothing, IsOpen is false and GetView returns null.
 */
using Twinline.framework.core;
using Twinline.Platform.Scene;

namespace Twinline.framework.ui;

/// <summary>Turns view names into screens and keeps the stack of open ones.</summary>
public sealed partial class XUIManager : XManager
{
    private Transform? m_root;
    private Dictionary<string, XView>? m_viewMap;
    private XUIContext? m_uiContext;
    private GameObject? m_eventSystem;

    public override void Init()
    {
        XLog.Info("UI Manager Init.");
        // May be null; OpenRaycast and CloseRaycast then do nothing.
        m_eventSystem = GameObject.Find("EventSystem");
        var canvas = GameObject.Find("Canvas");
        if (canvas is null)
        {
            XLog.Error("Canvas not find!");
            return;
        }

        m_root = canvas.Transform;
        // A repeated Init empties this cache and the stack, but the descriptors keep their
        // UIObject, so views are found again without a new Load.
        m_viewMap = [];
        m_uiContext = new XUIContext();
        m_uiContext.Init(this);
    }

    /// <summary>The stack itself, for observers such as the run report; null before Init.</summary>
    public XUIContext? Context => m_uiContext;

    public void Push(string viewName) => Push(XContext.Create(viewName));

    public void Push(XContext context) => m_uiContext?.Push(context);

    public void PopAndPush(string viewName) => PopAndPush(XContext.Create(viewName));

    public void PopAndPush(XContext context) => m_uiContext?.PopAndPush(context);

    public void Pop() => m_uiContext?.Pop();

    public bool IsOpen(string viewName) => m_uiContext?.IsOpen(viewName) ?? false;

    public void OpenRaycast() => m_eventSystem?.SetActive(true);

    public void CloseRaycast() => m_eventSystem?.SetActive(false);

    public XView? GetView(string viewName)
    {
        var info = XUIInfo.GetUIInfo(viewName);
        if (info is null)
        {
            XLog.Error("Get View Failed. because the {0} not exist info.", viewName);
            return null;
        }

        return GetView(info);
    }

    /// <summary>
    /// Returns the cached view, or prepares it on first request. On null, Push and PopAndPush leave
    /// the stack unchanged.
    /// </summary>
    public XView? GetView(XUIInfo info)
    {
        var name = info.Name;
        if (m_viewMap is null)
        {
            return null;
        }

        if (!m_viewMap.ContainsKey(name))
        {
            // Views registered by path are instantiated here, at first use; scene views already
            // have their object.
            if (info.UIObject is null)
            {
                info.Load();
            }

            this.Assert(info.UIObject is not null, "UIPath.UIObject == null");
            var uiObject = info.UIObject!;
            // An object that already has a parent stays there; only a parentless one goes under
            // the Canvas.
            if (uiObject.Transform.Parent is null)
            {
                uiObject.Transform.SetParent(m_root, worldPositionStays: false);
            }

            uiObject.Name = name;
            var view = uiObject.GetComponent<XView>();
            if (view is null)
            {
                // Nothing is cached in this case, so each later request looks for the component
                // again and logs again, without reloading the object.
                XLog.Error("Instance View Failed. because the {0} view no XView Component.", name);
            }
            else
            {
                m_viewMap.Add(name, view);
            }
        }

        return m_viewMap.TryGet(name);
    }
}
