using System.Text.Json;

namespace Twinline.Platform.Storage;

/// <summary>
/// Reads what it can from a preferences file the strict reader refused. The file is read token by
/// token as if more were still to come, so a file cut short keeps every value it holds whole (a
/// number at the very end might be missing digits and is left out), and a file damaged further on,
/// or holding a value of the wrong kind, keeps the good values before and around it.
/// </summary>
internal static class PreferenceSalvage
{
    /// <summary>Adds every value that can still be read; returns how many.</summary>
    public static int TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var reader = new Utf8JsonReader(bytes, isFinalBlock: false, new JsonReaderState(options));
        var kept = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return 0;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.GetString();
                if (!reader.Read())
                {
                    break;
                }

                if (reader.TokenType != JsonTokenType.StartObject || section is not ("Ints" or "Texts"))
                {
                    if (!reader.TrySkip())
                    {
                        break;
                    }

                    continue;
                }

                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    if (!reader.Read())
                    {
                        return kept;
                    }

                    if (section == "Ints" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
                    {
                        ints[key] = value;
                        texts.Remove(key);
                        kept++;
                    }
                    else if (section == "Texts" && reader.TokenType == JsonTokenType.String && !ints.ContainsKey(key))
                    {
                        texts[key] = reader.GetString()!;
                        kept++;
                    }
                    else if (!reader.TrySkip())
                    {
                        return kept;
                    }
                }
            }
        }
        catch (JsonException)
        {
            // The rest is unreadable; what came before it is good.
        }

        return kept;
    }
}
