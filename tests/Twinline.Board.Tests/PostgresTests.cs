/*
 * Runs the board service on PostgreSQL, once as two processes sharing a database and once with the
 * database server stopped under it. The class fixture supplies one private server; each test asks
 * it for a database of its own, so their players and runs do not mix. The second test stops that
 * shared server and has to start it again before it ends.
 */
using System.Net;
using Twinline.Board.Tests.Support;

namespace Twinline.Board.Tests;

public sealed class PostgresTests(PrivatePostgres postgres) : IClassFixture<PrivatePostgres>
{
    [Fact]
    public async Task TwoServicesOnOneDatabaseTakeEachRunOnceAndShowOneBoard()
    {
        var database = postgres.NewDatabase("shared");
        var starting = new[] { "--database", database, "--address-posts", "100000", "--key-runs", "100000" };
        // Started together on a new database, so neither may count on the other having prepared
        // it.
        var both = await Task.WhenAll(BoardProcess.StartAsync(starting), BoardProcess.StartAsync(starting));
        using var first = both[0];
        using var second = both[1];
        var runs = Runs.Many(16, seed: 700);
        var keys = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Players are registered on the two services in turn, yet send to both, so a key given
            // by one must be valid at the other.
            keys.Add(await Client.NewPlayerAsync(i % 2 == 0 ? first : second, $"Shared{i}"));
        }

        // Each run is sent to both at once by its player: one takes it, the other says it was sent before.
        var answers = await Task.WhenAll(runs.Select(async (run, i) =>
        {
            var sent = await Task.WhenAll(Client.SendRunAsync(first, keys[i % 4], run.ToText()), Client.SendRunAsync(second, keys[i % 4], run.ToText()));
            // Which service wins is not fixed, so the pair is sorted: 201 comes before 422.
            return sent.Select(a => a.Status).Order().ToList();
        }));
        Assert.All(answers, a => Assert.Equal([HttpStatusCode.Created, HttpStatusCode.UnprocessableEntity], a));

        var (_, one) = await Client.GetAsync(first.Http, "/api/boards/all");
        var (_, other) = await Client.GetAsync(second.Http, "/api/boards/all");
        // Compared as whole text, so the order of rows must agree as well as their contents.
        Assert.Equal(one.ToString(), other.ToString());
        Assert.Equal(4, one.GetProperty("total").GetInt64());
        // Run i belongs to player i % 4, which gives each four of the 16 runs; the board must show
        // the highest of them.
        var bests = runs.Select((r, i) => (Player: $"Shared{i % 4}", r.Score)).GroupBy(p => p.Player).ToDictionary(g => g.Key, g => g.Max(p => p.Score));
        Assert.All(one.GetProperty("rows").EnumerateArray(), row => Assert.Equal(bests[row.GetProperty("name").GetString()!], row.GetProperty("score").GetInt32()));
    }

    [Fact]
    public async Task WhileTheDatabaseIsGoneEveryCallIs503AndTheServiceComesBackWithIt()
    {
        var database = postgres.NewDatabase("going");
        using var board = await BoardProcess.StartAsync("--database", database);
        var key = await Client.NewPlayerAsync(board, "Steady");
        var runs = Runs.Many(2, seed: 800);
        Assert.Equal(HttpStatusCode.Created, (await Client.SendRunAsync(board, key, runs[0].ToText())).Status);

        postgres.Stop();
        try
        {
            foreach (var call in new Func<Task<HttpStatusCode>>[]
            {
                async () => (await Client.GetAsync(board.Http, "/health")).Status,
                async () => (await Client.GetAsync(board.Http, "/api/boards/all")).Status,
                async () => (await Client.SendRunAsync(board, key, runs[1].ToText())).Status,
                async () => (await Client.PostJsonAsync(board.Http, "/api/players", "{\"name\": \"Later\"}")).Status,
            })
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, await call());
            }
        }
        finally
        {
            // In a finally block because the server is shared: a failed check above would
            // otherwise leave it stopped for the other test.
            postgres.Start();
        }

        var back = DateTime.UtcNow;
        // The same service process is polled, not a new one, so it has to reconnect by itself
        // within 30 seconds.
        while ((await Client.GetAsync(board.Http, "/health")).Status != HttpStatusCode.OK)
        {
            Assert.True(DateTime.UtcNow - back < TimeSpan.FromSeconds(30), "the service did not find its database again");
            await Task.Delay(100);
        }

        // This run was answered with 503 before. Created now, and not a refusal as already sent,
        // shows that the failed attempt left nothing behind.
        var (status, body) = await Client.SendRunAsync(board, key, runs[1].ToText());
        Assert.True(status == HttpStatusCode.Created, body.ToString());
        var (_, all) = await Client.GetAsync(board.Http, "/api/boards/all");
        // Two runs but one player, hence one row.
        Assert.Equal(1, all.GetProperty("total").GetInt64());
    }
}
