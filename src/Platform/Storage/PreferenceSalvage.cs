using System.Text.Json;

namespace Twinline.Platform.Storage;

/// <summary>
/// Reads what it can from a preferences file the strict reader refused: in a well-formed document
/// with a value of the wrong kind, the other values (a best score among them) are still good.
/// </summary>
internal static class PreferenceSalvage
{
    /// <summary>Text editors may put a UTF-8 byte order mark first; the reader does not expect one.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
        => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    /// <summary>Adds every readable value; returns how many, 0 when the document itself is broken.</summary>
    public static int TryRead(string path, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            using var document = JsonDocument.Parse(WithoutByteOrderMark(InputFile.ReadAllBytes(path)), options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return 0;
            }

            var kept = 0;
            if (document.RootElement.TryGetProperty("Ints", out var intValues) && intValues.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in intValues.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value))
                    {
                        ints[entry.Name] = value;
                        kept++;
                    }
                }
            }

            if (document.RootElement.TryGetProperty("Texts", out var textValues) && textValues.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in textValues.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.String && !ints.ContainsKey(entry.Name))
                    {
                        texts[entry.Name] = entry.Value.GetString()!;
                        kept++;
                    }
                }
            }

            return kept;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
