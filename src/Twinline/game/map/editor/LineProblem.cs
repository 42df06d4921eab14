using System.Text.RegularExpressions;

namespace Twinline.game.map.editor;

/// <summary>Why a map line does not read, in words a pattern maker can act on, from the reader's own message.</summary>
internal static partial class LineProblem
{
    public static EditorNote Describe(string readerMessage)
    {
        if (GroupMessage().Match(readerMessage) is { Success: true } group)
        {
            var text = group.Groups[1].Value;
            return group.Groups[2].Value switch
            {
                "count != items" => new EditorNote("EditReadCount", text),
                "type error" => new EditorNote("EditReadKind", text),
                _ => new EditorNote("EditReadGroup", text),
            };
        }

        if (VectorMessage().Match(readerMessage) is { Success: true } vector)
        {
            return new EditorNote("EditReadVector", vector.Groups[1].Value);
        }

        // The number readers' own messages say what failed well enough.
        return new EditorNote("EditReadNumber", readerMessage);
    }

    [GeneratedRegex(@"^shape\[(.*)\] parse (error|count != items|type error|items error)$", RegexOptions.Singleline)]
    private static partial Regex GroupMessage();

    [GeneratedRegex(@"^Parse Vector\[(.*)\] error2?$", RegexOptions.Singleline)]
    private static partial Regex VectorMessage();
}
