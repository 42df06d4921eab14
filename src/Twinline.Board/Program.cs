using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Twinline.Board;
using Twinline.Board.Store;
using Twinline.Board.Verification;
using Twinline.Platform.Hosting;

var (options, error) = BoardOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"twinline-board: {error}");
    return 2;
}

if (options.Help)
{
    Console.WriteLine(BoardOptions.Usage);
    return 0;
}

if (options.Version)
{
    Console.WriteLine($"Twinline Board {AppVersion.Version}");
    return 0;
}

BoardStore store;
try
{
    store = options.Database is { } connection ? BoardStore.Postgres(connection) : BoardStore.Sqlite(options.SqlitePath);
}
catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"twinline-board: the database ({(options.Database is null ? options.SqlitePath : "the PostgreSQL connection string")}) cannot be opened: {e.Message}");
    return 2;
}

using var owned = store;
try
{
    await store.MigrateAsync();
}
catch (Exception e) when (e is not OutOfMemoryException)
{
    Console.Error.WriteLine($"twinline-board: the database ({store.Description}) cannot be opened: {e.Message}");
    return 2;
}

var verifier = new RunVerifier(RunVerifier.GameMapHash(), options.VerifyLimit);
using var pool = new VerifierPool(verifier, options.Workers, options.Queue);
await using var app = BoardApp.Build(options, store, pool, verifier);
try
{
    await app.StartAsync();
}
catch (IOException e)
{
    Console.Error.WriteLine($"twinline-board: cannot listen on {options.Urls}: {e.Message}");
    return 2;
}

var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
Console.WriteLine($"Twinline Board {AppVersion.Version} ready on {string.Join(' ', addresses)} ({store.Description}, {options.Workers} verifiers)");
await app.WaitForShutdownAsync();
return 0;
