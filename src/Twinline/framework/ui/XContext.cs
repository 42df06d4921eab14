using Twinline.framework.core;

namespace Twinline.framework.ui;

/// <summary>One request to open a screen: its view name and an optional bundle.</summary>
public sealed class XContext : IMessage
{
    private readonly XBundle? m_bundle;

    private XContext(string name, XBundle? bundle)
    {
        Name = name;
        m_bundle = bundle;
    }

    public string Name { get; }

    public XBundle? Bundle => m_bundle;

    public static XContext Create(string name) => new(name, null);

    public static XContext Create(string name, XBundle bundle) => new(name, bundle);

    public override string ToString() => "Context " + Name;
}
