using Microsoft.AspNetCore.HttpOverrides;
using Twinline.Board.Api;
using Twinline.Board.Store;
using Twinline.Board.Verification;

namespace Twinline.Board;

/// <summary>The service put together: Kestrel, the endpoints, the database, the pool that plays runs again.</summary>
internal static class BoardApp
{
    public static WebApplication Build(BoardOptions options, BoardStore store, VerifierPool pool, RunVerifier verifier)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = 1024 * 1024);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, BoardJson.Default));
        Limits.Add(builder.Services, options);

        var app = builder.Build();
        Failures.Use(app, app.Logger);

        // Behind a reverse proxy on this machine every request comes from loopback: the address it
        // forwards is the one the limits count. A forwarded address from anywhere else is ignored.
        app.UseForwardedHeaders(new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto });
        app.UseRateLimiter();
        var cache = new BoardCache(store);
        PlayerEndpoints.Map(app, store);
        RunEndpoints.Map(app, store, cache, pool, verifier, TimeProvider.System);
        BoardEndpoints.Map(app, cache);
        PageEndpoint.Map(app, cache);
        app.MapGet("/health", async (CancellationToken cancel) =>
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(3));
            try
            {
                await store.PingAsync(timeout.Token);
                return Results.Json(new HealthAnswer("ok", store.IsPostgres ? "postgresql" : "sqlite"), BoardJson.Default.HealthAnswer);
            }
            catch (Exception e) when (Failures.IsDatabaseDown(e) || e is OperationCanceledException)
            {
                return Answers.Error(StatusCodes.Status503ServiceUnavailable, "the board's database is not answering");
            }
        });
        return app;
    }
}
