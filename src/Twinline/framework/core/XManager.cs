using Twinline.Platform.Scene;

namespace Twinline.framework.core;

/// <summary>
/// Base of the managers on the "GameManager" object. <see cref="Init"/> runs once, synchronously,
/// while the component is being attached (the host object is always active).
/// </summary>
public abstract partial class XManager : Component, XObject
{
    public virtual void Init()
    {
    }

    protected sealed override void Awake() => Init();
}
