namespace Twinline.framework.core;

/// <summary>Base of commands: a fresh instance runs for every send of its name.</summary>
public abstract class XCommand : XObject
{
    public virtual void OnExecute(IMessage message)
    {
    }
}
