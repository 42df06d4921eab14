namespace Twinline.automation;

/// <summary>
/// Headless games played at once in this process, each from a fresh data folder with the bot:
/// the seeds are dealt round the threads, and the games of one thread are stepped side by side,
/// a frame of each in turn.
/// </summary>
internal static class GamesAtOnce
{
    /// <summary>Each seed's state hash after <paramref name="frames"/> frames, in the order of the seeds; a game that fails fails the call.</summary>
    public static string[] Play(IReadOnlyList<int> seeds, int threads, int frames)
    {
        var hashes = new string[seeds.Count];
        var failures = new Exception?[threads];
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            try
            {
                var mine = Enumerable.Range(0, seeds.Count).Where(i => i % threads == t).ToList();
                var games = mine.Select(i => HeadlessRun.Game(seeds[i], hashed: true)).ToList();
                try
                {
                    for (var f = 0; f < frames; f++)
                    {
                        foreach (var game in games)
                        {
                            game.Host.RunFrame();
                        }
                    }

                    for (var g = 0; g < games.Count; g++)
                    {
                        hashes[mine[g]] = games[g].StateHash;
                    }
                }
                finally
                {
                    games.ForEach(g => g.Dispose());
                }
            }
            catch (Exception e)
            {
                failures[t] = e;
            }
        })
        { Name = $"game thread {t + 1}" }).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return failures.FirstOrDefault(f => f is not null) is { } failure
            ? throw new InvalidOperationException("A game failed on its thread.", failure)
            : hashes;
    }
}
