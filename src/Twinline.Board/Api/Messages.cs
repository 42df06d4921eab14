using System.Text.Json.Serialization;

namespace Twinline.Board.Api;

internal sealed record NewPlayer(string? Name);

internal sealed record PlayerCreated(string Id, string Name, string Key);

internal sealed record DailyPlace(string Day, long Rank);

internal sealed record RunAccepted(string Run, int Score, long Rank, string Board, DailyPlace? Daily);

internal sealed record BoardEntry(long Rank, string Name, int Score, string Date, string Run);

internal sealed record BoardAnswer(string Board, long Total, IReadOnlyList<BoardEntry> Rows);

internal sealed record PlayerBest(long Rank, int Score, string Date, string Run);

internal sealed record PlayerRun(string Run, int Score, string Date, string? Day);

internal sealed record PlayerAnswer(string Name, PlayerBest? Best, IReadOnlyList<PlayerRun> Runs);

internal sealed record ErrorAnswer(string Error);

internal sealed record HealthAnswer(string Status, string Database);

/// <summary>The service's JSON, written at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(NewPlayer))]
[JsonSerializable(typeof(PlayerCreated))]
[JsonSerializable(typeof(RunAccepted))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(PlayerAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
internal sealed partial class BoardJson : JsonSerializerContext;
