/*
 * Turns a record object into XML text and back by reflection. Write and Read both take their
 * member list from MembersOf, so a member it leaves out is neither stored nor restored. Write
 * passes each value through WriteMember and Format; Read builds a new record with its
 * parameterless constructor, then lets ReadMember and Parse replace the values whose elements are
 * present. Format and Parse must stay matched, type by type, for text to survive the round trip.
 * No state is kept between calls.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Xml;

namespace Twinline.framework.services;

/// <summary>
/// A record as XML: the root element named after its type, one element per public field or
/// read-write property, in declaration order. Members hold texts, numbers, flags, enums, dates
/// or lists and arrays of those. The annotation keeps the members a native build reads.
/// </summary>
internal static class XmlRecord
{
    /// <summary>
    /// Activator.CreateInstance in Read needs the constructor; MembersOf needs the fields and
    /// properties.
    /// </summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    /// <summary>
    /// A document type declaration makes the reader throw. Dropping whitespace matters to the loops
    /// below: they stop at the first node that is not an element, and indented output has
    /// whitespace between elements.
    /// </summary>
    private static readonly XmlReaderSettings s_readerSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// Members come from T, not from the runtime type of the data, so what a derived class adds is
    /// not written.
    /// </summary>
    public static string Write<[DynamicallyAccessedMembers(Members)] T>(T data, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read, as it may still hold buffered
        // text.
        using (var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = encoding, Indent = true }))
        {
            writer.WriteStartDocument();
            writer.WriteStartElement(typeof(T).Name);
            foreach (var member in MembersOf(typeof(T)))
            {
                WriteMember(writer, member.Name, member.Type, member.Get(data));
            }

            writer.WriteEndElement();
            writer.WriteEndDocument();
        }

        return encoding.GetString(stream.ToArray());
    }

    /// <summary>
    /// Malformed XML throws XmlException; a root with another name throws InvalidDataException.
    /// </summary>
    public static T Read<[DynamicallyAccessedMembers(Members)] T>(string text)
        where T : class
    {
        using var reader = XmlReader.Create(new StringReader(text), s_readerSettings);
        reader.MoveToContent();
        if (reader.LocalName != typeof(T).Name)
        {
            throw new InvalidDataException($"The file holds a {reader.LocalName}, not a {typeof(T).Name}.");
        }

        var record = Activator.CreateInstance<T>();
        // Names match by exact case: an element "score" does not fill a member "Score".
        var members = MembersOf(typeof(T)).ToDictionary(m => m.Name, StringComparer.Ordinal);
        if (reader.IsEmptyElement)
        {
            return record;
        }

        reader.ReadStartElement();
        while (reader.NodeType == XmlNodeType.Element)
        {
            if (!members.TryGetValue(reader.LocalName, out var member))
            {
                // Skip moves past the whole unknown element to what follows it, so the loop goes
                // on without another read.
                reader.Skip();
                continue;
            }

            // ReadMember leaves the reader just after the member's element. If an element occurs
            // twice, the later one wins.
            member.Set(record, ReadMember(reader, member.Type, member.Get(record)));
        }

        return record;
    }

    private static void WriteMember(XmlWriter writer, string name, Type type, object? value)
    {
        // A null member leaves no element, so on reading it keeps the value its constructor gave.
        if (value is null)
        {
            return;
        }

        writer.WriteStartElement(name);
        if (ItemType(type) is { } itemType)
        {
            foreach (var item in (IEnumerable)value)
            {
                // An int array Lanes holding 4 and 7 becomes a Lanes element with two "int"
                // children, 4 and 7.
                writer.WriteElementString(ItemName(itemType), Format(item, itemType));
            }
        }
        else
        {
            writer.WriteString(Format(value, type));
        }

        writer.WriteEndElement();
    }

    /// <summary>
    /// Current is the value the new record already holds; only a list member uses it.
    /// </summary>
    private static object? ReadMember(XmlReader reader, Type type, object? current)
    {
        if (ItemType(type) is not { } itemType)
        {
            return Parse(reader.ReadElementContentAsString(), type);
        }

        var items = new List<object?>();
        // An empty list is written as a single empty element. It has no end tag, so ReadEndElement
        // here would meet the parent's end tag or the next member instead.
        if (reader.IsEmptyElement)
        {
            reader.Read();
        }
        else
        {
            reader.ReadStartElement();
            while (reader.NodeType == XmlNodeType.Element)
            {
                // The item's element name is not checked; only its text counts.
                items.Add(Parse(reader.ReadElementContentAsString(), itemType));
            }

            reader.ReadEndElement();
        }

        // An array cannot grow, so a new one is made once the number of items is known.
        if (type.IsArray)
        {
            var array = Array.CreateInstanceFromArrayType(type, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        // A list member is filled in place: the record's own constructor made it.
        var list = current as IList ?? throw new InvalidDataException($"The list member of type {type.Name} has no instance to fill.");
        // Items the constructor put in must go first: defaults 1, 2 and a stored 5 would otherwise
        // give 1, 2, 5.
        list.Clear();
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    /// <summary>
    /// The item type of an array or an exact List, null for every other type, which is then handled
    /// as a single value.
    /// </summary>
    private static Type? ItemType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// An enum has the type code of its underlying number, so items of an int-based enum are named
    /// "int" though their text is the enum's name.
    /// </summary>
    private static string ItemName(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => "boolean",
        TypeCode.Int32 => "int",
        TypeCode.Int64 => "long",
        TypeCode.Single => "float",
        TypeCode.Double => "double",
        TypeCode.String => "string",
        _ => type.Name,
    };

    /// <summary>
    /// Text is independent of the machine's culture. Null gets here only as a list item, since
    /// WriteMember drops null members.
    /// </summary>
    private static string Format(object? value, Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        // Order matters: enums, bool and the floating types are IConvertible too, so their own
        // cases come before the general one. XmlConvert writes "true", the form its ToBoolean
        // accepts, where bool.ToString would give "True".
        return value switch
        {
            null => string.Empty,
            Enum e => e.ToString(),
            bool b => XmlConvert.ToString(b),
            float f => XmlConvert.ToString(f),
            double d => XmlConvert.ToString(d),
            decimal m => XmlConvert.ToString(m),
            DateTime t => XmlConvert.ToString(t, XmlDateTimeSerializationMode.RoundtripKind),
            Guid g => g.ToString(),
            string s => s,
            IConvertible c when plain.IsPrimitive => c.ToString(CultureInfo.InvariantCulture),
            _ => throw new NotSupportedException($"A {plain.Name} member cannot be stored."),
        };
    }

    /// <summary>
    /// Text that does not fit the type throws: "300" for a byte is an OverflowException, "abc" for
    /// an int a FormatException.
    /// </summary>
    private static object? Parse(string text, Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        // Must precede the switch, where an enum would be taken for its underlying number.
        if (plain.IsEnum)
        {
            return Enum.Parse(plain, text);
        }

        return Type.GetTypeCode(plain) switch
        {
            TypeCode.String => text,
            TypeCode.Boolean => XmlConvert.ToBoolean(text),
            TypeCode.Single => XmlConvert.ToSingle(text),
            TypeCode.Double => XmlConvert.ToDouble(text),
            TypeCode.Decimal => XmlConvert.ToDecimal(text),
            TypeCode.DateTime => XmlConvert.ToDateTime(text, XmlDateTimeSerializationMode.RoundtripKind),
            TypeCode.Int32 => int.Parse(text, CultureInfo.InvariantCulture),
            TypeCode.Int64 => long.Parse(text, CultureInfo.InvariantCulture),
            TypeCode.Int16 => short.Parse(text, CultureInfo.InvariantCulture),
            TypeCode.Byte => byte.Parse(text, CultureInfo.InvariantCulture),
            TypeCode.UInt32 => uint.Parse(text, CultureInfo.InvariantCulture),
            TypeCode.UInt64 => ulong.Parse(text, CultureInfo.InvariantCulture),
            TypeCode.Char => XmlConvert.ToChar(text),
            _ when plain == typeof(Guid) => Guid.Parse(text),
            _ => throw new NotSupportedException($"A {plain.Name} member cannot be read."),
        };
    }

    private static IEnumerable<RecordMember> MembersOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A readonly field counts only if it is an array or List; a readonly int, say, is left
            // out.
            if (!field.IsInitOnly || ItemType(field.FieldType) is not null)
            {
                yield return new RecordMember(field.Name, field.FieldType, field.GetValue, field.SetValue);
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are left out, as their values cannot be read without an argument.
            if (property.CanRead && property.CanWrite && property.GetIndexParameters().Length == 0)
            {
                yield return new RecordMember(property.Name, property.PropertyType, property.GetValue, property.SetValue);
            }
        }
    }

    private sealed record RecordMember(string Name, Type Type, Func<object?, object?> Get, Action<object?, object?> Set);
}
