/*
 * Checks which daily board a run is placed on, by the day of its seed and by whether it started
 * fresh. Three tests send runs over HTTP to one board service that the class fixture shares among
 * them, so what one test posts stays on the boards another reads; unique names keep their players
 * apart. The theory needs no service: it calls DailyBoard.Place directly with a fixed clock.
 */
using System.Net;
using Twinline.Board.Tests.Support;
using Twinline.game.replay;

namespace Twinline.Board.Tests;

public sealed class DailyTests(SqliteBoard fixture) : IClassFixture<SqliteBoard>
{
    /// <summary>
    /// Used for each Runs.Played call here, so two runs of the same day's seed differ only by the
    /// fresh flag.
    /// </summary>
    private static readonly int[] Taps = [60, 110, 150, 200, 260, 300, 340, 400, 450, 500];

    private BoardProcess Board => fixture.Board;

    /// <summary>
    /// Worked out from the UTC clock at each use; local time would name another day for some hours
    /// wherever the offset is not zero.
    /// </summary>
    private static DateOnly Today => DailySeed.Today(DateTime.UtcNow);

    [Fact]
    public async Task AFreshRunOfTodaysSeedIsAlsoOnTodaysBoardAndAUsualStartIsNot()
    {
        var day = DailyBoard.Text(Today);
        var name = Client.UniqueName("Daily");
        var key = await Client.NewPlayerAsync(Board, name);
        var (status, body) = await Client.SendRunAsync(Board, key, Runs.Played(DailySeed.For(Today), Taps).ToText());
        Assert.True(status == HttpStatusCode.Created, body.ToString());
        Assert.Equal(day, body.GetProperty("daily").GetProperty("day").GetString());
        // TheGamesOwnDailyRunGoesOnTodaysBoard posts to this same board, so rank 1 needs this run
        // to arrive first or to outscore that one.
        Assert.Equal(1, body.GetProperty("daily").GetProperty("rank").GetInt64());

        // The same seed from a game's first run (another heading, view and phase) is a usual run.
        var usual = Client.UniqueName("Usual");
        var other = await Client.NewPlayerAsync(Board, usual);
        var (accepted, answer) = await Client.SendRunAsync(Board, other, Runs.Played(DailySeed.For(Today), Taps, fresh: false).ToText());
        Assert.True(accepted == HttpStatusCode.Created, answer.ToString());
        Assert.False(answer.TryGetProperty("daily", out _));

        var (_, board) = await Client.GetAsync(Board.Http, $"/api/boards/daily/{day}");
        Assert.Equal(day, board.GetProperty("board").GetString());
        var names = board.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("name").GetString()).ToList();
        Assert.Contains(name, names);
        Assert.DoesNotContain(usual, names);
        // Absence from the daily board could also mean a lost run, so the usual one must show up
        // here.
        var (_, all) = await Client.GetAsync(Board.Http, "/api/boards/all?count=100");
        Assert.Contains(usual, all.GetProperty("rows").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
    }

    [Fact]
    public async Task TheGamesOwnDailyRunGoesOnTodaysBoard()
    {
        var daily = Runs.LiveDaily();
        Assert.True(daily.StartedFresh);
        var key = await Client.NewPlayerAsync(Board, Client.UniqueName("Player"));
        var (status, body) = await Client.SendRunAsync(Board, key, daily.ToText());
        Assert.True(status == HttpStatusCode.Created, body.ToString());
        Assert.Equal(DailyBoard.Text(Today), body.GetProperty("daily").GetProperty("day").GetString());
    }

    [Fact]
    public async Task YesterdaysRunIsStillTakenAndAnOlderOneIsRefusedWithTheReason()
    {
        var yesterday = Today.AddDays(-1);
        var key = await Client.NewPlayerAsync(Board, Client.UniqueName("Late"));
        var (status, body) = await Client.SendRunAsync(Board, key, Runs.Played(DailySeed.For(yesterday), Taps).ToText());
        Assert.True(status == HttpStatusCode.Created, body.ToString());
        Assert.Equal(DailyBoard.Text(yesterday), body.GetProperty("daily").GetProperty("day").GetString());
        var (_, board) = await Client.GetAsync(Board.Http, $"/api/boards/daily/{DailyBoard.Text(yesterday)}");
        // One row, because no other test of this class posts a run of yesterday's seed.
        Assert.Equal(1, board.GetProperty("total").GetInt64());

        var old = Today.AddDays(-2);
        var (refused, reason) = await Client.SendRunAsync(Board, key, Runs.Played(DailySeed.For(old), Taps).ToText());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, refused);
        Assert.Contains($"daily run of {DailyBoard.Text(old)}, which closed", reason.GetProperty("error").GetString(), StringComparison.Ordinal);

        // Month 13 makes no date, hence a bad request; a real day without runs is an empty board
        // instead.
        Assert.Equal(HttpStatusCode.BadRequest, (await Client.GetAsync(Board.Http, "/api/boards/daily/2027-13-01")).Status);
        var (_, empty) = await Client.GetAsync(Board.Http, "/api/boards/daily/2020-01-01");
        Assert.Equal(0, empty.GetProperty("total").GetInt64());
    }

    /// <summary>
    /// An outcome of null means the day has not begun, an empty one that the run is placed, and
    /// other text must occur in the refusal. With the clock at 4 January 23:59:59, daysAgo -1 is
    /// the 5th, refused though it starts a second later; 1 is the 3rd, still taken; 2 is the 2nd,
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "closed")]
    [InlineData(90, "closed")]
    public void ADailySeedBelongsToItsDayAndTheNext(int daysAgo, string? outcome)
    {
        var now = new DateTime(2027, 1, 4, 23, 59, 59, DateTimeKind.Utc);
        var day = new DateOnly(2027, 1, 4).AddDays(-daysAgo);
        var fresh = Runs.Changed(Runs.Sample, seed: DailySeed.For(day), fresh: true);
        var (board, refusal) = DailyBoard.Place(fresh, now);
        if (outcome is null)
        {
            Assert.Contains("has not begun", refusal, StringComparison.Ordinal);
        }
        else if (outcome.Length == 0)
        {
            Assert.Equal(DailyBoard.Text(day), board);
        }
        else
        {
            Assert.Contains(outcome, refusal, StringComparison.Ordinal);
        }

        // A run that did not start fresh gets neither a board nor a refusal, even where the seed's
        // day is closed or still to come.
        Assert.Equal((null, null), DailyBoard.Place(Runs.Changed(Runs.Sample, seed: DailySeed.For(day), fresh: false), now));
    }
}
