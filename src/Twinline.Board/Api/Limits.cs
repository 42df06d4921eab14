using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Twinline.Board.Api;

/// <summary>How much one address may post and one key may send, each a minute; more is a 429.</summary>
internal static class Limits
{
    public static void Add(IServiceCollection services, BoardOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (rejected, cancel) =>
            {
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromMinutes(1);
                rejected.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await Answers.Error(StatusCodes.Status429TooManyRequests,
                    $"too many requests: an address may post {options.AddressPostsPerMinute} times a minute and a key send {options.KeyRunsPerMinute} runs a minute")
                    .ExecuteAsync(rejected.HttpContext);
            };
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => HttpMethods.IsPost(context.Request.Method)
                    ? RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "?", _ => Window(options.AddressPostsPerMinute))
                    : RateLimitPartition.GetNoLimiter(string.Empty)),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    HttpMethods.IsPost(context.Request.Method) && context.Request.Path == "/api/runs" && PlayerKey.FromHeader(context.Request.Headers.Authorization) is { } key
                        ? RateLimitPartition.GetFixedWindowLimiter(PlayerKey.Hash(key), _ => Window(options.KeyRunsPerMinute))
                        : RateLimitPartition.GetNoLimiter(string.Empty)));
        });
    }

    private static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = permits,
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    };
}
