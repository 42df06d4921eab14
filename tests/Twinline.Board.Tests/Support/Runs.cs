using Twinline.automation;
using Twinline.Board.Verification;
using Twinline.framework.core;
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.scene;

namespace Twinline.Board.Tests.Support;

/// <summary>Real runs of the game, made in this process: a live run kept by the game itself, and runs played from chosen taps.</summary>
internal static class Runs
{
    private static readonly Lazy<ReplayFile> s_keptBest = new(() => KeptBest(seed: 7));

    /// <summary>The best run the bot plays in a new game of seed 7, as the game keeps it in its data folder.</summary>
    public static ReplayFile LiveBest => s_keptBest.Value;

    /// <summary>
    /// The game's own record of a run played from these taps on this seed, from a fresh start
    /// (lines as built, view at home) or from a game's first run; the score ticks every 6 frames.
    /// </summary>
    public static ReplayFile Played(int seed, IReadOnlyList<int> taps, bool fresh = true)
    {
        var plan = new ReplayFile
        {
            Version = AppVersion.Version,
            MapHash = RunVerifier.GameMapHash(),
            Seed = seed,
            LeftGoesRight = true,
            Early = !fresh,
            Height = fresh ? 0f : 2.5f,
            Score = 0,
            Hash = 0,
            Taps = taps,
            Ticks = [.. Enumerable.Range(1, 20_000).Select(i => i * RunCheck.FramesPerTick)],
        };
        var (result, failure) = ReplayPlayer.Play(plan, TimeSpan.FromMinutes(1));
        return result ?? throw new InvalidOperationException($"the planned run did not play: {failure}");
    }

    /// <summary>Runs that differ from each other: taps at random gaps of 20 to 70 frames.</summary>
    public static List<ReplayFile> Many(int count, int seed, bool fresh = true)
    {
        var random = new Random(seed);
        var runs = new List<ReplayFile>(count);
        for (var i = 0; i < count; i++)
        {
            var taps = new List<int>();
            for (var at = 30 + random.Next(40); taps.Count < 40; at += 20 + random.Next(50))
            {
                taps.Add(at);
            }

            runs.Add(Played(seed + i, taps, fresh));
        }

        return runs;
    }

    /// <summary>The same run with some of its fields changed, written as the game writes a replay.</summary>
    public static string With(ReplayFile run, int? score = null, ulong? hash = null, IReadOnlyList<int>? taps = null, IReadOnlyList<int>? ticks = null, string? version = null)
        => Changed(run, score: score, hash: hash, taps: taps, ticks: ticks, version: version).ToText();

    /// <summary>The same run with some of its fields changed; a fresh start puts the lines and view as a new game builds them.</summary>
    public static ReplayFile Changed(ReplayFile run, int? score = null, ulong? hash = null, IReadOnlyList<int>? taps = null, IReadOnlyList<int>? ticks = null,
        string? version = null, int? seed = null, bool? fresh = null) => new()
        {
            Version = version ?? run.Version,
            MapHash = run.MapHash,
            Seed = seed ?? run.Seed,
            LeftGoesRight = fresh is null ? run.LeftGoesRight : fresh.Value || run.LeftGoesRight,
            Early = fresh is null ? run.Early : !fresh.Value,
            Height = fresh is null ? run.Height : fresh.Value ? 0f : 2.5f,
            Score = score ?? run.Score,
            Hash = hash ?? run.Hash,
            Taps = taps ?? run.Taps,
            Ticks = ticks ?? run.Ticks,
            Pauses = run.Pauses,
        };

    /// <summary>A run's fields, never played: for what is told of a replay before it is played.</summary>
    public static ReplayFile Sample { get; } = new()
    {
        Version = AppVersion.Version,
        MapHash = "0123456789abcdef",
        Seed = 1,
        LeftGoesRight = false,
        Early = true,
        Height = 12f,
        Score = 40,
        Hash = 0x0123456789abcdefUL,
        Taps = [30, 60, 90],
        Ticks = [6, 12, 18, 24],
    };

    /// <summary>Today's daily run as the game keeps it, started from the title's daily button by the bot's player.</summary>
    public static ReplayFile LiveDaily() => Kept(seed: 9, DailyRun.ReplayName, world =>
    {
        var daily = world.Find("DailyRun", includeInactive: true)!.GetComponent<DailyRun>()!;
        return w =>
        {
            if (!daily.Active && XGame.UIManager?.Context?.TopName == "XStartPanel")
            {
                daily.Begin();
            }
        };
    });

    private static ReplayFile KeptBest(int seed) => Kept(seed, ReplayFile.FileName, null);

    /// <summary>Plays a new game with the bot until the game keeps a replay under this name.</summary>
    private static ReplayFile Kept(int seed, string name, Func<World, Action<World>>? alsoFeed)
    {
        using var folder = new TempFolder();
        using var log = new PlatformLog { ToConsole = false };
        var options = new LaunchOptions { Headless = true, Seed = seed, DataDir = folder.Path };
        var world = GameSession.NewWorld(options, folder.Path, log);
        SceneBuilder.Build(world, options);
        var host = new GameHost(world, new HeadlessFrontend(keepDrawList: false));
        if (alsoFeed is not null)
        {
            host.InputFeeders.Add(alsoFeed(world));
        }

        host.InputFeeders.Add(new AutoPlayer().Feed);
        var path = Path.Combine(folder.Path, name);
        host.Run(30_000, _ =>
        {
            if (File.Exists(path))
            {
                world.Application.Quit();
            }
        });
        return ReplayFile.Parse(File.ReadAllText(path)).Replay ?? throw new InvalidOperationException("the game kept no replay");
    }
}
