/*
 * Measures a score board's work: playing runs again to verify them, taking submissions while
 * answering reads, and finding a rank among many bests. Measure collects one set of bot runs;
 * Verify replays some of them in this process, and Serve sends them to a board process for each
 * database engine. The rank measurements then use a store directly, without a server. One
 * PostgreSQL instance serves both of its parts with a separate database each, and if it cannot be
 * opened a table row says so and the SQLite rows remain.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using Twinline.Board.Store;
using Twinline.Board.Tests.Support;
using Twinline.Board.Verification;
using Twinline.game.replay;
using static Twinline.Bench.ResultTable;

namespace Twinline.Bench.Board;

/// <summary>The board's rows: a run played again, submissions, board reads beside them, and ranks among a million.</summary>
internal static class BoardBench
{
    public static void Measure(ResultTable table, bool quick)
    {
        Console.Error.WriteLine("bench: board: the bot's runs...");
        var runs = BotRuns.Collect(quick ? 400 : 1600, seed: 7);
        Verify(table, runs.Take(quick ? 40 : 120).ToList());

        Console.Error.WriteLine("bench: board: submissions and reads on SQLite...");
        using (var folder = new TempFolder())
        {
            // Blocking here matters for the order of clean-up: Serve has disposed its board
            // process before the folder holding the database is disposed.
            Serve(table, "SQLite", runs, quick, "--data-dir", folder.Path).GetAwaiter().GetResult();
        }

        using var postgres = PostgresOrNull(table);
        if (postgres is not null)
        {
            Console.Error.WriteLine("bench: board: submissions and reads on PostgreSQL...");
            Serve(table, "PostgreSQL", runs, quick, "--database", postgres.NewDatabase("bench")).GetAwaiter().GetResult();
        }

        var players = quick ? 100_000 : 1_000_000;
        Console.Error.WriteLine($"bench: board: ranks among {players:N0} bests...");
        using (var folder = new TempFolder())
        {
            var path = folder.File("rank.db");
            using var store = BoardStore.Sqlite(path);
            // The store and the connection factory have to point at the same file, as both are
            // used on the same set of bests.
            var r = RankAtScale.MeasureAsync(store, () => new SqliteConnection($"Data Source={path}"), players, 4000).GetAwaiter().GetResult();
            RankRows(table, "SQLite", players, r);
        }

        if (postgres is not null)
        {
            var connection = postgres.NewDatabase("ranks");
            using var store = BoardStore.Postgres(connection);
            var r = RankAtScale.MeasureAsync(store, () => new NpgsqlConnection(connection), players, 4000).GetAwaiter().GetResult();
            RankRows(table, "PostgreSQL", players, r);
        }
    }

    /// <summary>CPU of this process while runs are played again one after another, per 10,000 frames of their play.</summary>
    private static void Verify(ResultTable table, List<ReplayFile> runs)
    {
        var verifier = new RunVerifier(RunVerifier.GameMapHash(), TimeSpan.FromMinutes(1));
        // Up to ten runs are verified before the clock starts, which takes first-time costs out of
        // the figure. They are verified again in the measured pass.
        foreach (var run in runs.Take(10))
        {
            verifier.Verify(run);
        }

        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var refused = runs.Count(run => verifier.Verify(run).Refusal is not null);
        // Process can hold on to values it has read before, so it is refreshed ahead of the second
        // reading.
        process.Refresh();
        var cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        var frames = runs.Sum(r => (double)RunCheck.LastEvent(r));
        // Scaling by frames makes runs of different length comparable: 1,500 ms over 600,000
        // frames comes to 25 ms per 10,000.
        var per10k = cpuMs / frames * 10_000;
        // A refused run also fails the goal, since a replay that ends early could make the cost
        // look lower than it is.
        table.Add($"Board: a run played again, CPU per 10,000 frames of play ({runs.Count} bot runs of {F(frames / runs.Count, "N0")} frames on average; {refused} refused)",
            F(per10k, "F1") + " ms", "<= 30 ms", per10k <= 30 && refused == 0);
        table.Add("Board: a bot run played again, wall time each (ms)", F(wall.Elapsed.TotalMilliseconds / runs.Count, "F1"));
    }

    private static async Task Serve(ResultTable table, string engine, List<ReplayFile> runs, bool quick, params string[] database)
    {
        using var board = await BoardProcess.StartAsync([.. database, "--key-runs", "1000000", "--address-posts", "10000000"]);
        var keys = await SubmissionLoad.PlayersAsync(board, 64, "Bench");

        // Warm up, then a submission load alone.
        var half = runs.Count / 2;
        // Each phase takes its own slice, so no run is sent twice: of 1,600 runs, 40 warm up, the
        // next 760 are sent alone and the last 800 go beside the reads.
        await new SubmissionLoad(board, runs.Take(40).ToList()).RunAsync(keys.Take(8).ToList(), TimeSpan.FromSeconds(30));
        var alone = await new SubmissionLoad(board, runs.Skip(40).Take(half - 40).ToList()).RunAsync(keys, TimeSpan.FromSeconds(quick ? 3 : 8));
        table.Add($"Board on {engine}: runs verified and kept a second (64 senders; {alone.Refused} refused)", F(alone.PerSecond, "N0"), ">= 200", alone.PerSecond >= 200);
        table.Add($"Board on {engine}: acknowledgement of a run, p50 / p99 (ms)", F(alone.P50Ms, "N0") + " / " + F(alone.P99Ms, "N0"), "p99 <= 250", alone.P99Ms <= 250);

        // Reads are measured with wrk. Without it the submission rows above stand and the method
        // ends here.
        if (!Wrk.Present)
        {
            table.Add($"Board on {engine}: GET /api/boards/all?count=50", "wrk missing (apt-get install wrk)");
            return;
        }

        var url = new Uri(board.Url, "/api/boards/all?count=50");
        // A first round of reads whose result is dropped, as warm-up.
        Wrk.Run(url, 3);
        using var stop = new CancellationTokenSource();
        // Not awaited yet, so the submissions go on while wrk blocks this thread. The five minutes
        // are only an upper limit; the token ends the load once the reads are done.
        var beside = new SubmissionLoad(board, runs.Skip(half).ToList()).RunAsync(keys.Take(16).ToList(), TimeSpan.FromMinutes(5), stop.Token);
        var (rate, p99) = Wrk.Run(url, quick ? 4 : 10);
        await stop.CancelAsync();
        // Awaited after the cancel, because the row below needs the rate reached beside the reads,
        // and the load must end before the board is disposed.
        var load = await beside;
        table.Add($"Board on {engine}: GET /api/boards/all?count=50 a second, beside {F(load.PerSecond, "N0")} runs/s kept (wrk -t4 -c64)", F(rate, "N0"), ">= 20,000", rate >= 20_000);
        table.Add($"Board on {engine}: GET /api/boards/all?count=50, p99 (ms)", F(p99, "F2"), "<= 5", p99 <= 5);

        // What this machine gives at the moment: the same server answering an address it does not have.
        var (bare, bareP99) = Wrk.Run(new Uri(board.Url, "/nothing"), quick ? 4 : 10);
        // No goal here: it gives a yardstick for the read rate above, taken after the submissions
        // have stopped.
        table.Add($"Board on {engine}: the same server's 404 (no database, no verifying), a second / p99 (ms)", F(bare, "N0") + " / " + F(bareP99, "F2"));
    }

    private static void RankRows(ResultTable table, string engine, int players, RankAtScale.Result r)
    {
        // Only p99 is held to the goal; p50 and p90 show how the times spread.
        table.Add($"Board on {engine}: a rank among {F(players, "N0")} bests, p50 / p90 / p99 (ms; any score)", F(r.P50Ms, "F2") + " / " + F(r.P90Ms, "F2") + " / " + F(r.P99Ms, "F2"), "p99 <= 5", r.P99Ms <= 5);
        table.Add($"Board on {engine}: the same rank as a plain count of better bests, p50 (ms; load {F(r.LoadSeconds, "F1")} s)", F(r.CountP50Ms, "F2"));
    }

    private static PrivatePostgres? PostgresOrNull(ResultTable table)
    {
        try
        {
            return PrivatePostgres.Durable();
        }
        catch (InvalidOperationException e)
        {
            // Just this exception type counts as "not available"; others go on to the caller. The
            // first line of the message keeps the row to one line.
            table.Add("Board on PostgreSQL", $"not measured: {e.Message.Split('\n')[0]}");
            return null;
        }
    }
}
