namespace Twinline.framework.services;

/// <summary>
/// Fills a text whose only places are "{0}" (with "{{" and "}}" for braces), as every shipped
/// text is, straight into a buffer: the general composite format boxes a value it is given.
/// </summary>
internal static class PlainTemplate
{
    /// <summary>The characters written; -1 when they do not fit, -2 when the text has a place of another kind (a format, an alignment, another index) or a lone brace.</summary>
    public static int Fill<TValue>(string template, TValue value, Span<char> into)
        where TValue : ISpanFormattable
    {
        var at = 0;
        for (var i = 0; i < template.Length; i++)
        {
            var c = template[i];
            if (c is '{' or '}')
            {
                if (i + 1 < template.Length && template[i + 1] == c)
                {
                    i++;
                }
                else if (c == '{' && string.CompareOrdinal(template, i, "{0}", 0, 3) == 0)
                {
                    if (!value.TryFormat(into[at..], out var length, default, null))
                    {
                        return -1;
                    }

                    at += length;
                    i += 2;
                    continue;
                }
                else
                {
                    return -2;
                }
            }

            if (at == into.Length)
            {
                return -1;
            }

            into[at++] = c;
        }

        return at;
    }
}
