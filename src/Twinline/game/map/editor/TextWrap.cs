namespace Twinline.game.map.editor;

/// <summary>Breaks a text into lines that fit a width, by a wide guess at each character's advance (Chinese characters a whole em).</summary>
internal static class TextWrap
{
    public static IEnumerable<string> Lines(string text, float fontSize, float width)
    {
        var start = 0;
        var lastBreak = -1;
        var used = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == ' ')
            {
                lastBreak = i;
            }

            used += fontSize * (c >= '\u2E80' ? 1f : 0.47f);
            if (used <= width || i == start)
            {
                continue;
            }

            // Break at the last blank of the line; a line without one (Chinese) breaks before this character.
            var end = lastBreak > start ? lastBreak : i;
            yield return text[start..end];
            start = end < text.Length && text[end] == ' ' ? end + 1 : end;
            lastBreak = -1;
            used = 0f;
            i = start - 1;
        }

        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}
