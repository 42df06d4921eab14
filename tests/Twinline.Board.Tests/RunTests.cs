/*
 * Tests one running board over HTTP with real replays: sending runs, refusing bad ones, listing,
 * paging and health. The tests share the fixture's process and database, so rows left by one are
 * still there for the next, and checks look for their own player or compare the board with itself.
 * The replays come from one list, and the board takes a given run only once. A test that needs a
 * run accepted must therefore use an index no other test gets accepted.
 */
using System.Net;
using System.Net.Http.Headers;
using Twinline.Board.Tests.Support;
using Twinline.game.replay;

namespace Twinline.Board.Tests;

public sealed class RunTests(SqliteBoard fixture) : IClassFixture<SqliteBoard>
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test, and playing the runs
    /// again each time would be slow. Index 0 is accepted for the second player of the paging test,
    /// 1 in the resend test, and 2 and 3 in the paging test. The forgery and access tests use 0 and
    /// 2 but never get them accepted, so the tests can run in any order.
    /// </summary>
    private static readonly Lazy<List<ReplayFile>> s_played = new(() => Runs.Many(4, seed: 100));

    private BoardProcess Board => fixture.Board;

    [Fact]
    public async Task ARunTheGameKeptIsPlayedAgainListedAndItsReplayServed()
    {
        var live = Runs.LiveBest;
        var name = Client.UniqueName("Live");
        var key = await Client.NewPlayerAsync(Board, name);
        var (status, body) = await Client.SendRunAsync(Board, key, live.ToText());
        Assert.True(status == HttpStatusCode.Created, body.ToString());
        Assert.Equal(live.Score, body.GetProperty("score").GetInt32());
        Assert.Equal("all", body.GetProperty("board").GetString());
        var run = body.GetProperty("run").GetString()!;
        var rank = body.GetProperty("rank").GetInt64();

        // 100 is the largest count the board takes, so the new row is found wherever it ranks
        // among up to 100 players.
        var (_, board) = await Client.GetAsync(Board.Http, "/api/boards/all?count=100");
        var row = board.GetProperty("rows").EnumerateArray().Single(r => r.GetProperty("run").GetString() == run);
        Assert.Equal(name, row.GetProperty("name").GetString());
        // The rank told on sending still holds here because xUnit runs the tests of one class one
        // after another, so no other run lands in between.
        Assert.Equal(rank, row.GetProperty("rank").GetInt64());
        Assert.Equal(live.Score, row.GetProperty("score").GetInt32());
        // The parsed date is brought to UTC before the subtraction, otherwise the machine's time
        // zone would count as age.
        Assert.True(DateTime.UtcNow - DateTime.Parse(row.GetProperty("date").GetString()!, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime() < TimeSpan.FromMinutes(5));

        // The name is sent in lower case, so a player registered as "Live1" must also be found as
        // "live1".
        var (_, player) = await Client.GetAsync(Board.Http, $"/api/players/{Uri.EscapeDataString(name.ToLowerInvariant())}");
        Assert.Equal(rank, player.GetProperty("best").GetProperty("rank").GetInt64());
        Assert.Equal(run, player.GetProperty("runs")[0].GetProperty("run").GetString());

        using var replay = await Board.Http.GetAsync($"/api/runs/{run}/replay");
        Assert.Equal("text/plain", replay.Content.Headers.ContentType?.MediaType);
        // The replay must come back character for character as it was sent, not merely as an equal
        // run.
        Assert.Equal(live.ToText(), await replay.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Pairs the name of a change with a piece of the error it must cause. The names are matched by
    /// the switch in the test below, where a name without an arm of its own falls to the last one
    /// and only loses its hash line.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "score", "ends with score" },
        { "hash", "state hash" },
        { "tap", "played again" },
        { "fast clock", "score ticks" },
        { "version", "made with version 0.9" },
        { "garbage", "damaged: it is not a replay file" },
        { "missing line", "'hash' line is missing" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AForgedOrDamagedRunIsRefusedWithTheReason(string change, string reason)
    {
        var run = s_played.Value[0];
        // Each arm spoils one thing and leaves the rest as played, so the refusal can be traced to
        // it. "hash" flips the lowest bit, "tap" moves only the first tap 3 frames later, and
        // "fast clock" writes twice as many ticks at frames 3, 6, 9 and so on, where the game
        // ticks every 6 frames.
        var text = change switch
        {
            "score" => Runs.With(run, score: run.Score + 100),
            "hash" => Runs.With(run, hash: run.Hash ^ 1),
            "tap" => Runs.With(run, taps: [.. run.Taps.Select((t, i) => i == 0 ? t + 3 : t)]),
            "fast clock" => Runs.With(run, ticks: [.. Enumerable.Range(1, run.Ticks.Count * 2).Select(i => i * 3)]),
            "version" => Runs.With(run, version: "0.9.0"),
            "garbage" => "<html>no</html>",
            _ => string.Join('\n', run.ToText().Split('\n').Where(l => !l.StartsWith("hash", StringComparison.Ordinal))),
        };
        var key = await Client.NewPlayerAsync(Board, Client.UniqueName("Forger"));
        // Run 0 may already be on the board from another test, so a forgery has to be refused for
        // its own fault and not as a run sent before.
        var (status, body) = await Client.SendRunAsync(Board, key, text);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Contains(reason, body.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheSameRunIsTakenOnceWhoeverSendsItAndHowEverItIsSpaced()
    {
        var run = s_played.Value[1];
        var first = await Client.NewPlayerAsync(Board, Client.UniqueName("First"));
        var copier = await Client.NewPlayerAsync(Board, Client.UniqueName("Copier"));
        Assert.Equal(HttpStatusCode.Created, (await Client.SendRunAsync(Board, first, run.ToText())).Status);
        // Three repeats: the same player again, another player with the same text, and that player
        // with the text respaced. The last has other line ends and two spaces before each line
        // after the first, so comparing raw text would let it through.
        foreach (var (key, text) in new[] { (first, run.ToText()), (copier, run.ToText()), (copier, run.ToText().Replace("\n", "\r\n  ", StringComparison.Ordinal)) })
        {
            var (status, body) = await Client.SendRunAsync(Board, key, text);
            Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
            Assert.Contains("sent before", body.GetProperty("error").GetString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task OnlyAPlayersKeyMaySendAndOnlyUpTo64KB()
    {
        var run = s_played.Value[2].ToText();
        // A client of its own with no Authorization header, to set a missing key apart from the
        // wrong key tried next.
        using (var anonymous = new HttpClient { BaseAddress = Board.Url })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await Client.SendRunAsync(anonymous, run)).Status);
        }

        Assert.Equal(HttpStatusCode.Unauthorized, (await Client.SendRunAsync(Board, "not-a-key", run)).Status);
        var key = await Client.NewPlayerAsync(Board, Client.UniqueName("Big"));
        // The filler alone is 65,536 characters of one byte each, so with the run in front the
        // body is over the limit by the run's length.
        var (status, body) = await Client.SendRunAsync(Board, key, run + new string('#', 64 * 1024));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("64 KB", body.GetProperty("error").GetString(), StringComparison.Ordinal);

        // Bytes that are not UTF-8 are a damaged replay, not a failure of the board.
        using var http = Board.As(key);
        using var content = new ByteArrayContent([0x74, 0x77, 0xff, 0xfe, 0x0a]);
        content.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
        using var response = await http.PostAsync("/api/runs", content);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
    }

    [Fact]
    public async Task APlayerIsListedOnceWithTheirBestAndTheBoardPagesAndCounts()
    {
        var name = Client.UniqueName("Twice");
        var key = await Client.NewPlayerAsync(Board, name);
        // Sorted from low to high, so the last element is the player's best.
        var runs = s_played.Value.Skip(2).Take(2).OrderBy(r => r.Score).ToList();
        // The better run goes first, so the weaker one must still be accepted without replacing it
        // on the board. AsEnumerable picks LINQ's Reverse, as the list's own reverses in place and
        // returns nothing.
        foreach (var run in runs.AsEnumerable().Reverse())
        {
            var (status, body) = await Client.SendRunAsync(Board, key, run.ToText());
            Assert.True(status == HttpStatusCode.Created, body.ToString());
        }

        // A second player makes sure the board has at least two rows, which the page at offset 1
        // below needs.
        var other = await Client.NewPlayerAsync(Board, Client.UniqueName("Other"));
        Assert.Equal(HttpStatusCode.Created, (await Client.SendRunAsync(Board, other, s_played.Value[0].ToText())).Status);

        var (_, board) = await Client.GetAsync(Board.Http, "/api/boards/all?count=100");
        var mine = board.GetProperty("rows").EnumerateArray().Where(r => r.GetProperty("name").GetString() == name).ToList();
        Assert.Equal(runs[^1].Score, Assert.Single(mine).GetProperty("score").GetInt32());
        var rows = board.GetProperty("rows").EnumerateArray().ToList();
        // The total counts listed players, not runs sent: two runs by one player add one. The
        // check holds while all rows fit in the 100 asked for.
        Assert.Equal(rows.Count, board.GetProperty("total").GetInt64());
        // Ranks must run 1, 2, 3 without gaps or repeats, even where scores are equal.
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(i => (long)i), rows.Select(r => r.GetProperty("rank").GetInt64()));
        // Pairs each row with the next; if no neighbour pair rises, the whole list is in falling
        // order.
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.GetProperty("score").GetInt32() >= p.Second.GetProperty("score").GetInt32()));

        var (_, page) = await Client.GetAsync(Board.Http, "/api/boards/all?offset=1&count=1");
        Assert.Equal(rows[1].GetProperty("run").GetString(), Assert.Single(page.GetProperty("rows").EnumerateArray()).GetProperty("run").GetString());
        // Count must be 1 to 100 and offset not negative; the last two queries are a value that is
        // no number and an option given twice. They must be refused, not moved into range.
        foreach (var query in new[] { "count=0", "count=101", "offset=-1", "count=x", "offset=1&offset=2" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await Client.GetAsync(Board.Http, $"/api/boards/all?{query}")).Status);
        }
    }

    [Fact]
    public async Task HealthSaysTheDatabaseAnswers()
    {
        var (status, body) = await Client.GetAsync(Board.Http, "/health");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("sqlite", body.GetProperty("database").GetString());
    }
}
