using System.Text.Json.Serialization;

namespace Twinline.game.board;

/// <summary>The few JSON shapes the game writes itself, made at build time (the native build has no reflection).</summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(BoardAccount))]
[JsonSerializable(typeof(SendQueue.Saved))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
internal sealed partial class BoardJson : JsonSerializerContext
{
}
