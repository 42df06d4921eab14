/*
 * Registers players with a board over HTTP, then has them all post replays at once and reports
 * throughput and latency. Each key gets its own task and HttpClient, and a shared counter hands
 * out the runs. The keys passed to RunAsync come from PlayersAsync. Percentile also serves the
 * rank benchmark.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Twinline.Board.Tests.Support;
using Twinline.game.replay;

namespace Twinline.Bench.Board;

/// <summary>A load client of the bench's own: players that send distinct runs as fast as the board takes them.</summary>
internal sealed class SubmissionLoad(BoardProcess board, IReadOnlyList<ReplayFile> runs)
{
    /// <summary>
    /// Index of the next unsent run. It lives on the instance, so a second RunAsync carries on
    /// after the runs already taken instead of sending them again.
    /// </summary>
    private int m_next;

    public sealed record Result(int Accepted, int Refused, double Seconds, double P50Ms, double P99Ms)
    {
        public double PerSecond => Accepted / Seconds;
    }

    /// <summary>
    /// Registers players one after another, named by stem and index (bot0, bot1), and returns their
    /// keys in that order.
    /// </summary>
    public static async Task<List<string>> PlayersAsync(BoardProcess board, int count, string stem)
    {
        var keys = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            using var response = await board.Http.PostAsync("/api/players", new StringContent(JsonSerializer.Serialize(new { name = $"{stem}{i}" }), Encoding.UTF8, "application/json"));
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            keys.Add(body.RootElement.GetProperty("key").GetString()!);
        }

        return keys;
    }

    /// <summary>Sends until the time is up or the runs are used up, one request at a time per player.</summary>
    public async Task<Result> RunAsync(IReadOnlyList<string> keys, TimeSpan duration, CancellationToken stop = default)
    {
        var latencies = new List<double>();
        var refused = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(keys.Select(key => Task.Run(async () =>
        {
            using var http = new HttpClient { BaseAddress = board.Url, Timeout = TimeSpan.FromSeconds(60) };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", key);
            // Time and cancellation are checked only between requests, so one already under way is
            // waited for.
            while (clock.Elapsed < duration && !stop.IsCancellationRequested)
            {
                // The atomic increment gives each task a different index, so no two players send
                // the same run.
                var i = Interlocked.Increment(ref m_next) - 1;
                if (i >= runs.Count)
                {
                    return;
                }

                var sent = Stopwatch.GetTimestamp();
                using var response = await http.PostAsync("/api/runs", new StringContent(runs[i].ToText(), Encoding.UTF8, "text/plain"));
                var ms = Stopwatch.GetElapsedTime(sent).TotalMilliseconds;
                // The lock guards both the list and the refused count, which the tasks share. Only
                // accepted runs add a latency.
                lock (latencies)
                {
                    if (response.StatusCode == HttpStatusCode.Created)
                    {
                        latencies.Add(ms);
                    }
                    else
                    {
                        refused++;
                    }
                }
            }
        })));
        // Measured after the last reply, so the rate divides by the time really taken, which may
        // exceed the duration asked for.
        var seconds = clock.Elapsed.TotalSeconds;
        latencies.Sort();
        return new Result(latencies.Count, refused, seconds, Percentile(latencies, 0.50), Percentile(latencies, 0.99));
    }

    /// <summary>
    /// Nearest rank on a list already sorted ascending; p must be above 0. With 10 values, 0.5
    /// gives index 4 and 0.99 gives index 9. An empty list gives NaN.
    /// </summary>
    public static double Percentile(List<double> sorted, double p)
        => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
