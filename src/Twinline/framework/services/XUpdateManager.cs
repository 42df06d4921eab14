using Twinline.framework.core;

namespace Twinline.framework.services;

/// <summary>Calls its listeners once per frame; changes during a pass apply from the next frame.</summary>
public sealed class XUpdateManager : XManager
{
    private List<IUpdate> m_updates = [];

    public override void Init()
    {
        base.Init();
        m_updates = [];
    }

    public void AddUpdate(IUpdate update)
    {
        if (!m_updates.Contains(update))
        {
            m_updates.Add(update);
        }
    }

    public void RemoveUpdate(IUpdate update) => m_updates.Remove(update);

    protected override void Update()
    {
        foreach (var update in m_updates.ToArray())
        {
            update.OnUpdate();
        }
    }
}
