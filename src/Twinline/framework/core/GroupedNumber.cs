using System.Globalization;

namespace Twinline.framework.core;

/// <summary>
/// An integer shown as <see cref="StringExtension.ToCurrency"/> shows it (grouped, in the current
/// culture), written straight into a text instead of into a string first. Like a string in a
/// format, it ignores any format the text gives it.
/// </summary>
public readonly struct GroupedNumber(int value) : ISpanFormattable
{
    public int Value { get; } = value;

    public string ToString(string? format, IFormatProvider? formatProvider) => Value.ToCurrency();

    public override string ToString() => Value.ToCurrency();

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
        => Value.TryFormat(destination, out charsWritten, "N0", CultureInfo.CurrentCulture);
}
