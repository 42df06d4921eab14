/*
 * Compares the ranks the store reports with ranks worked out the slow way from a plain dictionary
 * of each player's best. The same 300 runs go into SQLite and PostgreSQL directly through
 * BoardStore, without a service. Each run's rank is checked as it is added, then the whole board
 * and each player's record at the end.
 */
using Twinline.Board.Store;
using Twinline.Board.Tests.Support;

namespace Twinline.Board.Tests;

public sealed class RankTests(PrivatePostgres postgres) : IClassFixture<PrivatePostgres>
{
    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgresql")]
    public async Task RanksFromTheCountsAreTheRanksOfTheWholeSortedBoard(string engine)
    {
        using var folder = new TempFolder();
        using var store = engine == "sqlite" ? BoardStore.Sqlite(folder.File("board.db")) : BoardStore.Postgres(postgres.NewDatabase($"ranks{Guid.NewGuid():N}"));
        await store.MigrateAsync();

        // Scores around band edges and many ties; players improve, fall short and tie their own best.
        var random = new Random(11);
        var players = Enumerable.Range(0, 40).Select(i => $"p{i}").ToList();
        foreach (var player in players)
        {
            Assert.True(await store.AddPlayerAsync(player, $"Player {player}", $"hash-{player}", 0, default));
        }

        var best = new Dictionary<string, (int Score, long Seq)>();
        for (var i = 0; i < 300; i++)
        {
            var player = players[random.Next(players.Count)];
            var score = random.Next(4) switch
            {
                0 => 255 + random.Next(3),
                1 => 512,
                2 => random.Next(2000),
                _ => random.Next(3) * 256,
            };
            var day = i % 3 == 0 ? "2027-01-04" : null;
            var saved = await store.AddRunAsync(new NewRun($"r{i}", player, score, $"d{i}", day, i, "replay"), default);
            Assert.NotNull(saved);
            // Strictly greater: a run that ties the player's best leaves the earlier one, with its
            // lower Seq, in place.
            if (!best.TryGetValue(player, out var kept) || score > kept.Score)
            {
                best[player] = (score, saved.Seq);
            }

            // The rank a run is given: 1 + every best above it, ties going to the earlier run.
            var expected = 1 + best.Values.Count(b => b.Score > score || (b.Score == score && b.Seq < saved.Seq));
            // A player's own better run counts as above too. With bests of 512 for A and 257 for
            // B, a 256 from A is rank 3, not 2.
            Assert.Equal(expected, saved.Ranks[Boards.All]);
        }

        // A page of 100 holds all 40 players, so the rows are the full board.
        var (total, rows) = await store.BoardAsync(Boards.All, 0, 100, default);
        Assert.Equal(best.Count, total);
        var sorted = best.OrderByDescending(b => b.Value.Score).ThenBy(b => b.Value.Seq).ToList();
        Assert.Equal(sorted.Select(b => ($"Player {b.Key}", b.Value.Score)), rows.Select(r => (r.Name, r.Score)));
        foreach (var (player, (score, _)) in best)
        {
            // Looked up with the name in another case, which must find the same player.
            var record = await store.PlayerAsync($"PLAYER {player}", 5, default);
            Assert.Equal(score, record!.Best!.Score);
            Assert.Equal(1 + sorted.FindIndex(b => b.Key == player), record.Best.Rank);
        }

        // The id and score are new, but "d0" was already used by the first run, so the store
        // answers null and adds nothing.
        Assert.Null(await store.AddRunAsync(new NewRun("again", players[0], 1, "d0", null, 0, "replay"), default));
        var (daily, _) = await store.BoardAsync(Boards.Daily("2027-01-04"), 0, 100, default);
        // A third of the runs carry this day, but a player has one row at most.
        Assert.InRange(daily, 1, best.Count);
    }
}
