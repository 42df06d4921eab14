using Twinline.Platform.Scene;

namespace Twinline.framework.ui;

/// <summary>
/// Registers the screens placed in the scene, hiding each. Registration happens when the component
/// wakes, so its object must be inactive while <see cref="m_views"/> is filled: use <see cref="Create"/>.
/// </summary>
public sealed partial class XUIRegister : Component
{
    public XView[] m_views = [];

    /// <summary>Adds a register for <paramref name="views"/> on a new object and lets it run.</summary>
    public static XUIRegister Create(World world, string name, Transform? parent, params XView[] views)
    {
        var host = world.CreateObject(name, parent);
        host.SetActive(false);
        var register = host.AddComponent<XUIRegister>();
        register.m_views = views;
        host.SetActive(true);
        return register;
    }

    protected override void Awake()
    {
        foreach (var view in m_views)
        {
            view.GameObject.SetActive(false);
            XUIInfo.RegisterInfo(view.GameObject);
        }
    }
}
