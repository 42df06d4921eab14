using System.Diagnostics.CodeAnalysis;

namespace Twinline.framework.core;

/// <summary>One held instance per type, made through the parameterless constructor (a private one will do).</summary>
public static class XSingleton<[DynamicallyAccessedMembers(Constructors.Parameterless)] T>
    where T : class
{
    private static T? m_instance;

    public static T Instance => m_instance ??= Make();

    public static T Create()
    {
        m_instance = Make();
        return m_instance;
    }

    public static void SetInstance(T t) => m_instance = t;

    public static void Destroy() => m_instance = null;

    private static T Make() => Constructors.Make<T>();
}
