using System.Numerics;
using System.Runtime.CompilerServices;

namespace Twinline.framework.core;

/// <summary>
/// One value of a send, tagged by its kind: integers and 3D vectors travel unboxed, strings and
/// other objects as references. Typed reads check the kind, so an integer never reads as a float.
/// </summary>
public readonly struct XEventValue
{
    private readonly object? m_object;
    private readonly Vector3 m_vector;
    private readonly int m_int;
    private readonly Kind m_kind;

    private XEventValue(Kind kind, int number, Vector3 vector, object? reference)
    {
        m_kind = kind;
        m_int = number;
        m_vector = vector;
        m_object = reference;
    }

    private enum Kind : byte
    {
        Reference,
        Int,
        Vector3,
    }

    public static implicit operator XEventValue(int value) => new(Kind.Int, value, default, null);

    public static implicit operator XEventValue(Vector3 value) => new(Kind.Vector3, 0, value, null);

    public static implicit operator XEventValue(string? value) => new(Kind.Reference, 0, default, value);

    /// <summary>Any value; a boxed one is kept as it came, so reading it as an object gives that same box.</summary>
    public static XEventValue Of(object? value) => new(Kind.Reference, 0, default, value);

    /// <summary>The value as an object: integers and vectors are boxed here, and only here.</summary>
    public object? Boxed => m_kind switch
    {
        Kind.Int => m_int,
        Kind.Vector3 => m_vector,
        _ => m_object,
    };

    /// <summary>The value as <typeparamref name="T"/>; null gives the default, another type throws.</summary>
    public T As<T>(int index)
    {
        if (typeof(T) == typeof(int) && m_kind == Kind.Int)
        {
            var number = m_int;
            return Unsafe.As<int, T>(ref number);
        }

        if (typeof(T) == typeof(Vector3) && m_kind == Kind.Vector3)
        {
            var vector = m_vector;
            return Unsafe.As<Vector3, T>(ref vector);
        }

        return Boxed switch
        {
            null => default!,
            T typed => typed,
            var other => throw new InvalidCastException(
                $"Event value {index} is a {other.GetType().Name}, not a {typeof(T).Name}."),
        };
    }
}
