namespace Twinline.framework.core;

/// <summary>
/// The positional values of one send, read back by index with a type check. The bus lends one
/// instance per send and takes it back afterwards, so a send allocates nothing: a handler that
/// wants the values later keeps <see cref="Copy"/>, and reading a lent instance after its send throws.
/// </summary>
public sealed class XEventParams
{
    // Lent instances, reused by later sends; a send during a send takes another.
    [ThreadStatic]
    private static Stack<XEventParams>? s_free;

    private XEventValue[] m_params = [];

    // Values in use; -1 while the instance waits to be lent again.
    private int m_count;

    public XEventParams()
    {
    }

    public XEventParams(object?[] values)
    {
        m_params = new XEventValue[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            m_params[i] = XEventValue.Of(values[i]);
        }

        m_count = values.Length;
    }

    public XEventParams(ReadOnlySpan<XEventValue> values)
    {
        m_params = values.ToArray();
        m_count = values.Length;
    }

    public int Count => Live();

    /// <summary>The value at <paramref name="index"/>, or null past the end; a negative index throws.</summary>
    public object? GetArgv(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < Live() ? m_params[index].Boxed : null;
    }

    /// <summary>The value as <typeparamref name="T"/>; null gives the default, another type throws.</summary>
    public T GetArgv<T>(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < Live() ? m_params[index].As<T>(index) : default!;
    }

    /// <summary>The same values in an instance of their own, to keep past the send.</summary>
    public XEventParams Copy() => new(m_params.AsSpan(0, Live()));

    /// <summary>An instance holding <paramref name="values"/> for one send; give it back with <see cref="Return"/>.</summary>
    internal static XEventParams Lend(ReadOnlySpan<XEventValue> values)
    {
        var free = s_free ??= new Stack<XEventParams>();
        var args = free.Count > 0 ? free.Pop() : new XEventParams();
        if (args.m_params.Length < values.Length)
        {
            args.m_params = new XEventValue[values.Length];
        }

        values.CopyTo(args.m_params);
        args.m_count = values.Length;
        return args;
    }

    internal static void Return(XEventParams args)
    {
        // Strings and objects are let go of at once, not held until the next send.
        Array.Clear(args.m_params, 0, args.m_count);
        args.m_count = -1;
        (s_free ??= new Stack<XEventParams>()).Push(args);
    }

    private int Live() => m_count >= 0
        ? m_count
        : throw new InvalidOperationException("An event's values are lent for its send only; a handler that keeps them keeps Copy().");
}
