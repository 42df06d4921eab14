namespace Twinline.Platform.Scene;

/// <summary>
/// What a template copy maps: each object, transform and component of the template to its copy.
/// The copy methods use it to point references into the copied tree and to copy collections, so a
/// copy never shares a mutable collection with its template.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object from, object to) => _map[from] = to;

    internal void Clear() => _map.Clear();

    internal object this[object from] => _map[from];

    /// <summary>A scene reference inside the template becomes the copy's; anything else stays.</summary>
    public T Value<T>(T value)
        => value is GameObject or Transform or Component && _map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    public T[]? Array<T>(T[]? source)
    {
        if (source is null)
        {
            return null;
        }

        var copy = new T[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            copy[i] = Value(source[i]);
        }

        return copy;
    }

    public List<T>? List<T>(List<T>? source)
    {
        if (source is null)
        {
            return null;
        }

        var copy = new List<T>(source.Count);
        Refill(copy, source);
        return copy;
    }

    public Dictionary<TKey, TValue>? Dictionary<TKey, TValue>(Dictionary<TKey, TValue>? source)
        where TKey : notnull
    {
        if (source is null)
        {
            return null;
        }

        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        Refill(copy, source);
        return copy;
    }

    public HashSet<T>? Set<T>(HashSet<T>? source)
    {
        if (source is null)
        {
            return null;
        }

        var copy = new HashSet<T>(source.Comparer);
        Refill(copy, source);
        return copy;
    }

    /// <summary>A field typed as a sequence: a list or array behind it is copied, anything else kept.</summary>
    public TField? Sequence<TField, T>(TField? source)
        where TField : class, IEnumerable<T> => source switch
        {
            List<T> list => (TField)(object)List(list)!,
            T[] array => (TField)(object)Array(array)!,
            _ => source,
        };

    /// <summary>A collection the copy made itself gets the template's items.</summary>
    public void Refill<T>(List<T>? own, List<T>? source)
    {
        if (own is null || source is null || ReferenceEquals(own, source))
        {
            return;
        }

        own.Clear();
        foreach (var item in source)
        {
            own.Add(Value(item));
        }
    }

    public void Refill<TKey, TValue>(Dictionary<TKey, TValue>? own, Dictionary<TKey, TValue>? source)
        where TKey : notnull
    {
        if (own is null || source is null || ReferenceEquals(own, source))
        {
            return;
        }

        own.Clear();
        foreach (var (key, value) in source)
        {
            own[Value(key)] = Value(value);
        }
    }

    public void Refill<T>(HashSet<T>? own, HashSet<T>? source)
    {
        if (own is null || source is null || ReferenceEquals(own, source))
        {
            return;
        }

        own.Clear();
        foreach (var item in source)
        {
            own.Add(Value(item));
        }
    }
}
