using System.Globalization;
using Twinline.framework.core;
using Twinline.Platform.Storage;

namespace Twinline;

/// <summary>Which pattern --edit-map opens: a line of the map, counted from 1, or a new one.</summary>
internal static class EditMapChoice
{
    /// <summary>The line (null: a new pattern), or a message that says what is wrong and which lines the map has.</summary>
    public static (int? Line, string? Error) Resolve(string? value, int mapLines)
    {
        if (value is null)
        {
            return (1, null);
        }

        if (value == "new")
        {
            return (null, null);
        }

        var line = value.Length > 0 && value.All(char.IsAsciiDigit) && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
        if (line >= 1 && line <= mapLines)
        {
            return (line, null);
        }

        var wrong = value.Length == 0 ? "an empty value is not a line number"
            : !value.All(char.IsAsciiDigit) ? $"'{value}' is not a line number (a whole number from 1)"
            : line == 0 ? "lines are counted from 1"
            : $"the map has no line {value}";
        var lines = mapLines > 0 ? $"it has lines 1 to {mapLines}" : "it has no lines yet";
        return (null, $"--edit-map: {wrong}; {lines}, or use --edit-map new for a new pattern.");
    }

    /// <summary>Lines in the map file, as the editor counts them; 0 when it cannot be read (the editor then says why).</summary>
    public static int LinesOf(string mapPath)
    {
        try
        {
            return InputFile.ReadAllText(mapPath).SplitLines().Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
