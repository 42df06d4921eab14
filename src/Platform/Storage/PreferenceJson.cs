using System.Text.Json.Serialization;

namespace Twinline.Platform.Storage;

// A file edited by hand may carry comments and trailing commas; they cost nothing to accept.
[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJson : JsonSerializerContext
{
}
