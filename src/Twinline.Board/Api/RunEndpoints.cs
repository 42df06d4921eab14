using System.Security.Cryptography;
using System.Text;
using Twinline.Board.Store;
using Twinline.Board.Verification;
using Twinline.game.replay;

namespace Twinline.Board.Api;

/// <summary>POST /api/runs (a replay, played again before it is listed) and GET /api/runs/{run}/replay.</summary>
internal static class RunEndpoints
{
    public const int MaxReplayBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    public static void Map(WebApplication app, BoardStore store, BoardCache cache, VerifierPool pool, RunVerifier verifier, TimeProvider clock)
    {
        app.MapPost("/api/runs", async (HttpRequest request, CancellationToken cancel) =>
        {
            if (PlayerKey.FromHeader(request.Headers.Authorization) is not { } key
                || await store.PlayerByKeyAsync(PlayerKey.Hash(key), cancel) is not { } player)
            {
                return Answers.Error(StatusCodes.Status401Unauthorized, "a run needs the header 'Authorization: Bearer <key>' with a player's key");
            }

            var tooLong = $"a replay is at most {MaxReplayBytes / 1024} KB";
            if (request.ContentLength > MaxReplayBytes || await Body.ReadAsync(request, MaxReplayBytes, cancel) is not { } bytes)
            {
                return Answers.Error(StatusCodes.Status413PayloadTooLarge, tooLong);
            }

            string text;
            try
            {
                text = StrictUtf8.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                return Refuse("the replay is damaged: it is not UTF-8 text");
            }

            var (replay, damage) = ReplayFile.Parse(text);
            if (replay is null)
            {
                return Refuse($"the replay is damaged: {damage}");
            }

            if (verifier.Precheck(replay) is { } refusal)
            {
                return Refuse($"the run is refused: {refusal}");
            }

            var now = clock.GetUtcNow();
            var (day, late) = DailyBoard.Place(replay, now.UtcDateTime);
            if (late is not null)
            {
                return Refuse($"the run is refused: {late}");
            }

            // Kept in the form the game writes, so the same run sent with other spacing is still the same run.
            var canonical = replay.ToText();
            var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canonical)));
            if (await store.HasRunAsync(digest, cancel))
            {
                return Refuse("the run is refused: the same run was sent before");
            }

            if (pool.TryVerify(replay) is not { } verdict)
            {
                return Answers.Error(StatusCodes.Status503ServiceUnavailable, "the board has too many runs to play again just now; send it again in a little while");
            }

            if ((await verdict.WaitAsync(cancel)).Refusal is { } wrong)
            {
                return Refuse($"the run is refused: {wrong}");
            }

            var run = new NewRun(PlayerKey.NewId(), player.Id, replay.Score, digest, day, now.ToUnixTimeMilliseconds(), canonical);
            if (await store.AddRunAsync(run, CancellationToken.None) is not { } saved)
            {
                return Refuse("the run is refused: the same run was sent before");
            }

            cache.Changed();
            var daily = day is null ? null : new DailyPlace(day, saved.Ranks[Boards.Daily(day)]);
            return Results.Json(new RunAccepted(run.Id, run.Score, saved.Ranks[Boards.All], Boards.All, daily), BoardJson.Default.RunAccepted,
                statusCode: StatusCodes.Status201Created);
        });

        app.MapGet("/api/runs/{run}/replay", async (string run, CancellationToken cancel) =>
            run.Length <= 64 && await store.ReplayAsync(run, cancel) is { } text
                ? Results.Text(text, "text/plain; charset=utf-8")
                : Answers.Error(StatusCodes.Status404NotFound, "no run has that id"));
    }

    private static IResult Refuse(string sentence) => Answers.Error(StatusCodes.Status422UnprocessableEntity, sentence);
}
