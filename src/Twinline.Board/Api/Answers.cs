using System.Globalization;
using Twinline.Board.Store;

namespace Twinline.Board.Api;

/// <summary>How every answer is written: JSON through the generated context, errors as {"error": "..."}.</summary>
internal static class Answers
{
    public static IResult Error(int status, string sentence)
        => Results.Json(new ErrorAnswer(sentence), BoardJson.Default.ErrorAnswer, statusCode: status);

    public static string Date(long at)
        => DateTimeOffset.FromUnixTimeMilliseconds(at).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    public static BoardEntry Entry(BoardRow row) => new(row.Rank, row.Name, row.Score, Date(row.At), row.Run);
}
