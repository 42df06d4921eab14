/*
 * Kills a board service while eight players are sending runs, starts another on the same data
 * folder and asks for each run the first had acknowledged. The test owns its folder and both
 * processes instead of sharing a fixture, because it ends one of them by force.
 */
using System.Collections.Concurrent;
using System.Net;
using Twinline.Board.Tests.Support;

namespace Twinline.Board.Tests;

public sealed class DurabilityTests
{
    [Fact]
    public async Task ARunAcknowledgedBeforeAKillIsThereAfterTheRestart()
    {
        using var folder = new TempFolder();
        var runs = Runs.Many(48, seed: 500);
        var acknowledged = new ConcurrentBag<(string Run, string Replay)>();
        using (var board = await BoardProcess.StartAsync("--data-dir", folder.Path, "--key-runs", "1000", "--address-posts", "100000"))
        {
            var keys = new List<string>();
            for (var i = 0; i < 8; i++)
            {
                keys.Add(await Client.NewPlayerAsync(board, $"Sender{i}"));
            }

            var killed = new TaskCompletionSource();
            var senders = Enumerable.Range(0, 8).Select(s => Task.Run(async () =>
            {
                using var http = board.As(keys[s]);
                // Each sender takes every eighth run, so none is sent twice: sender 0 has runs 0,
                // 8, 16, 24, 32 and 40.
                for (var i = s; i < runs.Count; i += 8)
                {
                    try
                    {
                        var (status, body) = await Client.SendRunAsync(http, runs[i].ToText());
                        if (status == HttpStatusCode.Created)
                        {
                            acknowledged.Add((body.GetProperty("run").GetString()!, runs[i].ToText()));
                        }
                    }
                    catch (HttpRequestException)
                    {
                        // The run in flight when the process dies may or may not be stored, so it
                        // is not counted as acknowledged.
                        return;
                    }
                }
            })).ToList();

            // Waits until some runs are in, so the kill falls among the sends and not before them.
            while (acknowledged.Count < 12)
            {
                await Task.Delay(5);
            }

            board.Kill();
            await Task.WhenAll(senders);
        }

        // At most 47 of the 48: if all were acknowledged, the kill came too late to prove
        // anything.
        Assert.InRange(acknowledged.Count, 12, runs.Count - 1);
        using var again = await BoardProcess.StartAsync("--data-dir", folder.Path);
        foreach (var (run, replay) in acknowledged)
        {
            using var response = await again.Http.GetAsync($"/api/runs/{run}/replay");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(replay, await response.Content.ReadAsStringAsync());
        }

        // The board has one row a player, so eight senders give at most eight rows however many
        // runs survived.
        var (_, board2) = await Client.GetAsync(again.Http, "/api/boards/all");
        Assert.Equal(board2.GetProperty("rows").GetArrayLength(), board2.GetProperty("total").GetInt64());
        Assert.InRange(board2.GetProperty("total").GetInt64(), 1, 8);
    }
}
