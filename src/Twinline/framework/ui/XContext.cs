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

    /// <summary>A context without a bundle holds nothing but its name, so one per name is shared (a push per run's end allocates nothing).</summary>
    public static XContext Create(string name)
    {
        lock (s_plain)
        {
            if (!s_plain.TryGetValue(name, out var context))
            {
                context = new XContext(name, null);
                s_plain.Add(name, context);
            }

            return context;
        }
    }

    private static readonly Dictionary<string, XContext> s_plain = new(StringComparer.Ordinal);

    public static XContext Create(string name, XBundle bundle) => new(name, bundle);

    public override string ToString() => "Context " + Name;
}
