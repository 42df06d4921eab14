using System.Text.Json;
using Twinline.Board.Store;

namespace Twinline.Board.Api;

/// <summary>POST /api/players and GET /api/players/{name}.</summary>
internal static class PlayerEndpoints
{
    private const int MaxBody = 4096;

    private const int LastRuns = 10;

    public static void Map(WebApplication app, BoardStore store)
    {
        app.MapPost("/api/players", async (HttpRequest request, CancellationToken cancel) =>
        {
            if (request.ContentLength > MaxBody)
            {
                return Answers.Error(StatusCodes.Status413PayloadTooLarge, $"a new player's request is at most {MaxBody} bytes");
            }

            NewPlayer? body;
            try
            {
                var bytes = await Body.ReadAsync(request, MaxBody, cancel);
                if (bytes is null)
                {
                    return Answers.Error(StatusCodes.Status413PayloadTooLarge, $"a new player's request is at most {MaxBody} bytes");
                }

                body = JsonSerializer.Deserialize(bytes, BoardJson.Default.NewPlayer);
            }
            catch (JsonException)
            {
                return Answers.Error(StatusCodes.Status400BadRequest, "the body must be JSON like {\"name\": \"...\"}");
            }

            var (name, error) = PlayerName.Check(body?.Name);
            if (name is null)
            {
                return Answers.Error(StatusCodes.Status400BadRequest, error!);
            }

            var id = PlayerKey.NewId();
            var key = PlayerKey.New();
            if (!await store.AddPlayerAsync(id, name, PlayerKey.Hash(key), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), cancel))
            {
                return Answers.Error(StatusCodes.Status409Conflict, $"the name '{name}' is taken");
            }

            return Results.Json(new PlayerCreated(id, name, key), BoardJson.Default.PlayerCreated, statusCode: StatusCodes.Status201Created);
        });

        app.MapGet("/api/players/{name}", async (string name, CancellationToken cancel) =>
        {
            if (name.Length > 4 * PlayerName.MaxLength || await store.PlayerAsync(name, LastRuns, cancel) is not { } player)
            {
                return Answers.Error(StatusCodes.Status404NotFound, "no player has that name");
            }

            var best = player.Best is { } b ? new PlayerBest(b.Rank, b.Score, Answers.Date(b.At), b.Run) : null;
            var runs = player.Runs.Select(r => new PlayerRun(r.Run, r.Score, Answers.Date(r.At), r.Day)).ToList();
            return Results.Json(new PlayerAnswer(player.Name, best, runs), BoardJson.Default.PlayerAnswer);
        });
    }
}
