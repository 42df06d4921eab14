using Twinline.Platform.Scene;

namespace Twinline.framework.core;

/// <summary>Owns the controller and the managers, which live on one persistent host object.</summary>
public abstract class XFacade
{
    private XController? m_controller;
    private Dictionary<string, XManager>? m_managerMap;
    private GameObject? m_gameManager;

    public XController Controller => m_controller!;

    private GameObject GameManager
    {
        get
        {
            if (m_gameManager is null)
            {
                m_gameManager = new GameObject("GameManager");
                m_gameManager.MarkPersistent();
            }

            return m_gameManager;
        }
    }

    public virtual void StartUp() => throw new NotImplementedException("Facade need to be implement.");

    /// <summary>Registers by simple class name; a second call returns the first instance.</summary>
    public T? RegisterManager<T>()
        where T : XManager, new()
    {
        var key = typeof(T).Name;
        if (m_managerMap!.TryGetValue(key, out var existing))
        {
            return existing as T;
        }

        // Init runs inside AddComponent, before the manager can be found.
        var manager = GameManager.AddComponent<T>();
        m_managerMap.Add(key, manager);
        return manager;
    }

    public T? GetManager<T>()
        where T : XManager => m_managerMap?.TryGet(typeof(T).Name) as T;

    public T GetModel<T>()
        where T : XModel => Controller.GetModel<T>();

    protected virtual void InitFramework()
    {
        if (m_controller is null)
        {
            var controller = new XController();
            controller.Init();
            m_controller = controller;
        }

        m_managerMap ??= [];
    }
}
