namespace Twinline.framework.core;

/// <summary>Base of models: one instance per class, kept by the controller.</summary>
public abstract class XModel : XObject
{
    public virtual void Init()
    {
    }
}
