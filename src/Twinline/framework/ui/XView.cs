using Twinline.Platform.Scene;

namespace Twinline.framework.ui;

/// <summary>
/// Base of every screen. Init runs once, when the object is first active; entering shows the
/// object and exiting hides it. Overrides of OnEnter call the base first.
/// </summary>
public abstract partial class XView : Component, IView
{
    public virtual void Init()
    {
    }

    public virtual void OnEnter(XContext context) => GameObject.SetActive(true);

    public virtual void OnExit(XContext context) => GameObject.SetActive(false);

    public virtual void OnPause(XContext context)
    {
    }

    public virtual void OnResume(XContext context)
    {
    }

    protected sealed override void Awake() => Init();
}
