/*
 * Serves the ranked boards as pages of JSON over two GET routes. Both end in one method that
 * checks the paging query, asks the store for the written bytes and sends them as they are. A
 * malformed day or paging value gets a 400 before the store is asked.
 */
using System.Globalization;
using System.Text.Json;
using Twinline.Board.Store;

namespace Twinline.Board.Api;

/// <summary>GET /api/boards/all and /api/boards/daily/{yyyy-MM-dd}: each player's best, ranked, ties by the earlier run.</summary>
internal static class BoardEndpoints
{
    public const int MaxCount = 100;

    public static void Map(WebApplication app, BoardCache store)
    {
        app.MapGet("/api/boards/all", (HttpRequest request, CancellationToken cancel) => Answer(store, Boards.All, Boards.All, request, cancel));
        // The board's key is built from the parsed date, not from the raw route text.
        app.MapGet("/api/boards/daily/{day}", (string day, HttpRequest request, CancellationToken cancel)
            => DailyBoard.Parse(day) is { } date
                ? Answer(store, Boards.Daily(DailyBoard.Text(date)), DailyBoard.Text(date), request, cancel)
                : Task.FromResult(Answers.Error(StatusCodes.Status400BadRequest, "a day is written yyyy-MM-dd, as 2027-01-04")));
    }

    private static async Task<IResult> Answer(BoardCache store, string board, string shown, HttpRequest request, CancellationToken cancel)
    {
        // The offset's ceiling leaves room for the largest count, so offset + count cannot
        // overflow an int.
        if (Whole(request, "offset", 0, 0, int.MaxValue - MaxCount) is not { } offset || Whole(request, "count", 50, 1, MaxCount) is not { } count)
        {
            return Answers.Error(StatusCodes.Status400BadRequest, $"offset is a whole number from 0 and count one from 1 to {MaxCount}");
        }

        // Cancelling ends only this request's wait: the store is not handed the token.
        var json = await store.WrittenAsync(board, offset, count, "json", (total, rows)
            => JsonSerializer.SerializeToUtf8Bytes(new BoardAnswer(shown, total, rows.Select(Answers.Entry).ToList()), BoardJson.Default.BoardAnswer)).WaitAsync(cancel);
        return Results.Bytes(json, "application/json; charset=utf-8");
    }

    private static int? Whole(HttpRequest request, string name, int fallback, int min, int max)
    {
        var values = request.Query[name];
        if (values.Count == 0)
        {
            return fallback;
        }

        // Digits alone parse, so "+5", "-1" and an empty value give null, as does a repeated name.
        return values.Count == 1 && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;
    }
}
