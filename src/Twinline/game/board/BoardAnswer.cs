using System.Text.Json;

namespace Twinline.game.board;

/// <summary>
/// What the board said: the HTTP status (0 when it could not be reached) and the JSON body, or
/// the text of a replay. <see cref="Error"/> is the board's own sentence for a refusal.
/// </summary>
internal sealed record BoardAnswer(int Status, JsonElement Body, string? Text = null)
{
    public bool Reached => Status != 0;

    public bool Ok => Status is >= 200 and < 300;

    /// <summary>A refusal that sending again will not change: a bad request, a bad key, a refused run.</summary>
    public bool Refused => Status is 400 or 401 or 403 or 404 or 409 or 413 or 422;

    public string? Error => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    public static BoardAnswer Unreached { get; } = new(0, default);

    public long Long(string name) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out var v) && v.TryGetInt64(out var n) ? n : 0;

    public string? String(string name) => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
