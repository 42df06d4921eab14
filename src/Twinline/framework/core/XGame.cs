/*
 * Forwards static properties to the single XGameFacade and registers the managers, which StartUp
 * needs in place before it adds plugins and pushes the first screen.
 */
using Twinline.framework.plugins;
using Twinline.framework.services;
using Twinline.framework.ui;

namespace Twinline.framework.core;

/// <summary>The way every part of the game reaches the bus and the managers.</summary>
public static class XGame
{
    public static XGameFacade Facade => XGameFacade.Instance;

    /// <summary>
    /// Usable before StartUp, because the first read of Instance runs InitFramework, which creates
    /// the controller.
    /// </summary>
    public static XController Controller => XGameFacade.Instance.Controller;

    /// <summary>
    /// Null until InitManager has run; looked up by class name on each read.
    /// </summary>
    public static XUIManager? UIManager => XGameFacade.Instance.GetManager<XUIManager>();

    public static XPluginSDK? PluginsSDK => XGameFacade.Instance.GetManager<XPluginSDK>();

    public static XStorageManager? StorageManager => XGameFacade.Instance.GetManager<XStorageManager>();

    public static XIl8NManager? I18Manager => XGameFacade.Instance.GetManager<XIl8NManager>();

    public static XCacheManager? CacheManager => XGameFacade.Instance.GetManager<XCacheManager>();

    /// <summary>Registers the managers; each one's Init runs in this order.</summary>
    public static void InitManager()
    {
        var facade = XGameFacade.Instance;
        // Calling this again keeps the existing manager, since RegisterManager returns the one
        // stored under that class name.
        facade.RegisterManager<XUIManager>();
        facade.RegisterManager<XIl8NManager>();
        facade.RegisterManager<XPluginSDK>();
        facade.RegisterManager<XStorageManager>();
        facade.RegisterManager<XCacheManager>();
    }
}
