namespace Twinline.framework.core;

/// <summary>
/// Dictionary access without exceptions, chainable. <see cref="Dictionary{TKey,TValue}"/> has its own
/// TryAdd returning bool, so chained adds call <c>DictionaryExtension.TryAdd(map, key, value)</c>.
/// </summary>
public static class DictionaryExtension
{
    public static IDictionary<TKey, TValue> TryAdd<TKey, TValue>(IDictionary<TKey, TValue> self, TKey key, TValue value)
    {
        if (!self.ContainsKey(key))
        {
            self.Add(key, value);
        }

        return self;
    }

    public static IDictionary<TKey, TValue> TryRemove<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key)
    {
        self.Remove(key);
        return self;
    }

    /// <summary>The stored value, or the type's default (null, 0) when the key is absent.</summary>
    public static TValue? TryGet<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key)
        => self.TryGetValue(key, out var value) ? value : default;

    public static IDictionary<TKey, TValue> AddOrReplace<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key, TValue value)
    {
        self[key] = value;
        return self;
    }
}
