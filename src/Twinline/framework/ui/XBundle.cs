/*
 * Carries loosely typed values to a screen inside an XContext. The typed setters share one map,
 * and the typed getters go through Get, which checks the stored type.
 */
using Twinline.framework.core;

namespace Twinline.framework.ui;

/// <summary>String-keyed values handed to a screen; a read of the wrong type throws.</summary>
public sealed class XBundle
{
    private readonly Dictionary<string, object?> m_dataMap = [];

    private XBundle()
    {
    }

    public static XBundle Create() => new();

    public void SetInt(string key, int value) => m_dataMap.AddOrReplace(key, value);

    public void SetString(string key, string? value) => m_dataMap.AddOrReplace(key, value);

    public void SetBool(string key, bool value) => m_dataMap.AddOrReplace(key, value);

    public void SetBundle(string key, XBundle? value) => m_dataMap.AddOrReplace(key, value);

    public int GetInt(string key) => Get<int>(key);

    public string? GetString(string key) => Get<string>(key);

    public bool GetBool(string key) => Get<bool>(key);

    public XBundle? GetBundle(string key) => Get<XBundle>(key);

    /// <summary>
    /// Nothing is converted: after SetInt("n", 3), GetString("n") throws. A null from the lookup
    /// becomes the type's default, so GetInt gives 0 and GetBool false, and the caller cannot tell
    /// that from a stored 0 or false.
    /// </summary>
    private T? Get<T>(string key)
    {
        var value = m_dataMap.TryGet(key);
        return value switch
        {
            null => default,
            T typed => typed,
            _ => throw new InvalidCastException($"Bundle value '{key}' is a {value.GetType().Name}, not a {typeof(T).Name}."),
        };
    }
}
