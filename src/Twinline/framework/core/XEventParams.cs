namespace Twinline.framework.core;

/// <summary>The positional values of one send, read back by index with a type check.</summary>
public sealed class XEventParams
{
    private readonly object?[]? m_params;

    public XEventParams()
    {
    }

    public XEventParams(object?[] values) => m_params = [.. values];

    // A send's own argument array, made for that call and read only through this instance.
    private XEventParams(object?[] owned, bool _) => m_params = owned;

    /// <summary>Values that nobody but this instance holds; a send without values gets one shared instance.</summary>
    internal static XEventParams Owning(object?[] values) => values.Length == 0 ? s_empty : new XEventParams(values, true);

    private static readonly XEventParams s_empty = new();

    public int Count => m_params?.Length ?? 0;

    /// <summary>The value at <paramref name="index"/>, or null past the end; a negative index throws.</summary>
    public object? GetArgv(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (m_params is null || index >= m_params.Length)
        {
            return null;
        }

        return m_params[index];
    }

    /// <summary>The value as <typeparamref name="T"/>; null gives the default, another type throws.</summary>
    public T GetArgv<T>(int index)
    {
        var value = GetArgv(index);
        return value switch
        {
            null => default!,
            T typed => typed,
            _ => throw new InvalidCastException(
                $"Event value {index} is a {value.GetType().Name}, not a {typeof(T).Name}."),
        };
    }
}
