using System.Data.Common;

namespace Twinline.Board.Api;

/// <summary>
/// What goes wrong beneath an endpoint, said as an error: a database that does not answer is a
/// 503 (the pool finds it again when it is back), a malformed request the client's 4xx, anything
/// else a 500 with no detail.
/// </summary>
internal static class Failures
{
    public static void Use(WebApplication app, ILogger log)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                var (status, sentence) = Classify(e);
                if (status >= 500)
                {
                    log.LogWarning("{Method} {Path} failed: {Kind}: {Message}", context.Request.Method, context.Request.Path, e.GetType().Name, e.Message);
                }

                context.Response.Clear();
                await Answers.Error(status, sentence).ExecuteAsync(context);
            }
        });

        // Unknown paths and methods answer in the same shape as every other error.
        app.UseStatusCodePages(async status =>
        {
            var response = status.HttpContext.Response;
            var sentence = response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "there is nothing at this address",
                StatusCodes.Status405MethodNotAllowed => "this address does not take that method",
                _ => "the request cannot be answered",
            };
            await Answers.Error(response.StatusCode, sentence).ExecuteAsync(status.HttpContext);
        });
    }

    public static bool IsDatabaseDown(Exception e)
        => e is DbException or TimeoutException || (e.InnerException is { } inner && IsDatabaseDown(inner));

    private static (int Status, string Sentence) Classify(Exception e)
    {
        if (e is BadHttpRequestException bad)
        {
            return (bad.StatusCode, "the request is malformed");
        }

        return IsDatabaseDown(e)
            ? (StatusCodes.Status503ServiceUnavailable, "the board's database is not answering; try again in a little while")
            : (StatusCodes.Status500InternalServerError, "the board failed to answer");
    }
}
