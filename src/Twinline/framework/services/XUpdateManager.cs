using Twinline.framework.core;

namespace Twinline.framework.services;

/// <summary>Calls its listeners once per frame; changes during a pass apply from the next frame.</summary>
public sealed partial class XUpdateManager : XManager
{
    private List<IUpdate> m_updates = [];

    // The listeners of the pass in progress, kept from frame to frame so a pass allocates nothing.
    private readonly List<IUpdate> m_pass = [];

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
        m_pass.Clear();
        m_pass.AddRange(m_updates);
        for (var i = 0; i < m_pass.Count; i++)
        {
            m_pass[i].OnUpdate();
        }

        m_pass.Clear();
    }
}
