/*
 * Describes views by name so that they can be registered before they are needed. RegisterInfo
 * stores a descriptor in the current XFrameworkState, and XUIManager.GetView later finds it
 * through GetUIInfo. A descriptor made from a scene object has its UIObject at once; one made from
 * a path has none until GetView calls Load.
 */
using Twinline.framework.core;
using Twinline.Platform.Scene;

namespace Twinline.framework.ui;

/// <summary>The descriptor of one registered view, by scene object or by template path.</summary>
public sealed class XUIInfo
{
    public XUIInfo(string path)
    {
        Path = path;
        var slash = path.LastIndexOf('/');
        // The name is what follows the last slash: "ui/menus/Pause" gives "Pause", and "Pause"
        // stays as it is.
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    public XUIInfo(GameObject uiObject)
    {
        Name = uiObject.Name;
        UIObject = uiObject;
    }

    public string? Path { get; }

    public string Name { get; }

    public GameObject? UIObject { get; private set; }

    public static void RegisterInfo(GameObject uiObject)
    {
        var info = new XUIInfo(uiObject);
        var infos = XFrameworkState.Current.UIInfos;
        // The first registration of a name stays; a later one is logged and dropped, even if its
        // path differs.
        if (infos.ContainsKey(info.Name))
        {
            XLog.Error("Register UIInfo Error. Because the {0} name has exist.", info.Name);
            return;
        }

        infos.Add(info.Name, info);
    }

    public static void RegisterInfo(string path)
    {
        var info = new XUIInfo(path);
        var infos = XFrameworkState.Current.UIInfos;
        if (infos.ContainsKey(info.Name))
        {
            XLog.Error("Register UI Info Failed. because the {0} name has exist.", info.Name);
            return;
        }

        infos.Add(info.Name, info);
    }

    /// <summary>The descriptor registered under <paramref name="name"/> in the game running on this thread.</summary>
    public static XUIInfo? GetUIInfo(string name) => XFrameworkState.Current.UIInfos.TryGet(name);

    /// <summary>Makes a fresh top-level copy of the template stored under <see cref="Path"/>.</summary>
    public void Load()
    {
        // Only a descriptor made from a path can be loaded; one made from a scene object has no
        // Path.
        this.Assert(Path is not null, "Load UIObject Error. Because the Path == null");
        var template = World.Current.Resources.LoadTemplate(Path!);
        this.Assert(template is not null, "Load UIInfo Error. Because the {0} view path {1} no exists.", Name, Path);
        UIObject = GameObject.Instantiate(template!);
    }

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Path : {0} Name : {1}", Path, Name);
}
