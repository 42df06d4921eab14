using Twinline.framework.core;

namespace Twinline.framework.services;

/// <summary>Localised texts by key in the current language.</summary>
public sealed class XIl8NManager : XManager
{
    private List<ELanguage> m_supportList = [];

    public override void Init() => m_supportList = [];

    public void AddSupport(ELanguage language) => m_supportList.Add(language);
}
