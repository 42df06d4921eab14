/*
 * Fills an empty board straight through SQL, then times the store's rank lookups against a plain
 * count over the same table. The load bypasses the store, so the score and band counts are derived
 * from the finished best table in a second step. One list of questions serves the warm-up, the
 * timed lookups and the plain counts, and both sets of times are sorted before
 * SubmissionLoad.Percentile reads them.
 */
using System.Data.Common;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using Twinline.Board.Store;

namespace Twinline.Bench.Board;

/// <summary>A board of a million players' bests, loaded in bulk, then ranks asked for scores all over it.</summary>
internal static class RankAtScale
{
    public sealed record Result(double P50Ms, double P90Ms, double P99Ms, double CountP50Ms, double LoadSeconds);

    public static async Task<Result> MeasureAsync(BoardStore store, Func<DbConnection> open, int players, int queries)
    {
        await store.MigrateAsync();
        // The fixed seed gives the same scores and questions on each call with the same sizes, so
        // two stores can be compared.
        var random = new Random(5);
        var load = Stopwatch.StartNew();
        await using (var connection = open())
        {
            await connection.OpenAsync();
            if (connection is NpgsqlConnection postgres)
            {
                await using var copy = await postgres.BeginBinaryImportAsync("COPY best (board, player_id, score, seq) FROM STDIN (FORMAT BINARY)");
                for (var i = 0; i < players; i++)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(Boards.All);
                    await copy.WriteAsync($"p{i}");
                    await copy.WriteAsync(Score(random));
                    // Binary COPY does no type conversion, so the cast to long matters: the value
                    // must go out in the width of the seq column.
                    await copy.WriteAsync((long)i);
                }

                // Without this call, disposing the importer cancels the COPY and no rows are kept.
                await copy.CompleteAsync();
            }
            else
            {
                // One transaction around all the inserts spares SQLite a commit per row, which
                // would dominate the load time.
                await using var transaction = await connection.BeginTransactionAsync();
                await using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO best (board, player_id, score, seq) VALUES ('all', @p, @s, @q)";
                var (p, s, q) = (new SqliteParameter("p", ""), new SqliteParameter("s", 0), new SqliteParameter("q", 0L));
                insert.Parameters.AddRange(new[] { p, s, q });
                for (var i = 0; i < players; i++)
                {
                    (p.Value, s.Value, q.Value) = ($"p{i}", Score(random), (long)i);
                    await insert.ExecuteNonQueryAsync();
                }

                await transaction.CommitAsync();
            }

            // Order matters: both count tables are grouped from the full best table, and ANALYZE
            // comes last so the planner's statistics cover all three. This work is part of
            // LoadSeconds.
            foreach (var sql in new[]
            {
                "INSERT INTO score_counts (board, score, n) SELECT board, score, COUNT(*) FROM best GROUP BY board, score",
                $"INSERT INTO band_counts (board, band, n) SELECT board, score / {Schema.BandWidth}, COUNT(*) FROM best GROUP BY board, score / {Schema.BandWidth}",
                "ANALYZE",
            })
            {
                await using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.CommandTimeout = 600;
                await command.ExecuteNonQueryAsync();
            }
        }

        var loaded = load.Elapsed.TotalSeconds;
        // Even questions spread evenly over the whole score range, odd ones follow the players'
        // own distribution, so sparse and crowded scores are both asked for. ToList fixes the
        // draws; a lazy query would draw new numbers on each pass.
        var asks = Enumerable.Range(0, queries).Select(i => (Score: i % 2 == 0 ? random.Next(MaxScore) : Score(random), Seq: (long)random.Next(players))).ToList();
        // Up to 200 untimed lookups first, so connection and cache start-up stays out of the
        // percentiles.
        foreach (var (score, seq) in asks.Take(200))
        {
            await store.RankAsync(Boards.All, score, seq, default);
        }

        var times = new List<double>(queries);
        foreach (var (score, seq) in asks)
        {
            var start = Stopwatch.GetTimestamp();
            await store.RankAsync(Boards.All, score, seq, default);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        times.Sort();

        // What the counts save: a plain count of the better bests, for a few mid-range scores.
        var counts = new List<double>();
        await using (var connection = open())
        {
            await connection.OpenAsync();
            foreach (var (score, seq) in asks.Take(40))
            {
                await using var command = connection.CreateCommand();
                // A better best has a higher score, or the same score and a lower seq. For score
                // 5000 and seq 7 that is everything above 5000 plus the 5000s with seq 0 to 6.
                command.CommandText = $"SELECT COUNT(*) FROM best WHERE board = 'all' AND (score > {score} OR (score = {score} AND seq < {seq}))";
                var start = Stopwatch.GetTimestamp();
                await command.ExecuteScalarAsync();
                counts.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        counts.Sort();
        return new Result(SubmissionLoad.Percentile(times, 0.5), SubmissionLoad.Percentile(times, 0.9), SubmissionLoad.Percentile(times, 0.99), SubmissionLoad.Percentile(counts, 0.5), loaded);
    }

    /// <summary>
    /// Exclusive upper bound: Score caps its draw at 199,999. A draw of 0.5 there gives -ln(0.5) *
    /// 8000, or 5545, the median score.
    /// </summary>
    private const int MaxScore = 200_000;

    /// <summary>Most runs score a few thousand, a few score far more.</summary>
    private static int Score(Random random) => Math.Min(MaxScore - 1, (int)(-Math.Log(1 - random.NextDouble()) * 8000));
}
