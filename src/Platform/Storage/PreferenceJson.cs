using System.Text.Json.Serialization;

namespace Twinline.Platform.Storage;

// A file edited by hand may carry comments and trailing commas; they cost nothing to accept.
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJson : JsonSerializerContext
{
    /// <summary>How the store writes the file: compact, and text as it is (a key in Chinese takes its UTF-8 bytes, not six per character).</summary>
    public static readonly System.Text.Json.JsonWriterOptions Writing = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
