using System.Globalization;
using Twinline.framework.core;
using Twinline.framework.plugins;
using Twinline.framework.services;
using Twinline.game.replay;
using Twinline.Platform.Audio;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;
using Twinline.scene;

namespace Twinline;

/// <summary>
/// Watches a kept run: a world of its own on the fixed 1/60 s clock and a scratch data folder, so
/// nothing the player keeps is touched, played through <see cref="ReplayWatch"/> in the window or headless.
/// </summary>
internal sealed class ReplaySession
{
    public int ExitCode { get; private init; }

    /// <summary>How the replayed run ended, or null when it was stopped or never ended.</summary>
    public ReplayFile? Result { get; private init; }

    /// <summary>A replay file this game and map can play, or why not.</summary>
    public static (ReplayFile? Replay, string? Error) Load(string path, LaunchOptions options)
    {
        var mapFile = options.MapFile ?? Path.Combine(AppContext.BaseDirectory, "resources", "map");
        string map;
        try
        {
            map = InputFile.ReadAllText(mapFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"the map cannot be read: {e.Message.TrimEnd('.')}");
        }

        var (replay, _, reason) = ReplayFile.Load(path, AppVersion.Version, map);
        return (replay, reason);
    }

    /// <summary>
    /// Plays the run; in a window the player can pause, change the speed and seek. A seek back
    /// plays the run again in a new world from its start, without drawing, up to the frame asked for.
    /// </summary>
    /// <param name="controls">The player's controls; a window run makes its own, a headless one has none unless given.</param>
    /// <param name="player">Whose run it is, said on the screen, when another player's.</param>
    public static ReplaySession Play(ReplayFile replay, GameSession session, PreferenceStore? preferences = null, WatchControls? controls = null, string? player = null)
    {
        var options = session.Options;
        controls ??= options.Headless ? null : new WatchControls();
        int? seek = null;
        while (true)
        {
            var (world, scratch) = ScratchGame.Create(replay.Seed, session.Audio, session.Log, preferences);
            try
            {
                world.Preferences.SetInt("MaxHistoryScore", replay.Score);
                world.Set(new AdvertsWithheld());
                ScratchGame.Build(world, options, scratch, options.MapFile);
                if (!options.Headless)
                {
                    world.CreateObject("ReplayLabel").AddComponent<ReplayLabel>().m_player = player;
                }

                var watch = new ReplayWatch(replay) { HoldAtEnd = controls is not null };
                if (!watch.PreRoll(world))
                {
                    // A file the reader let through whose start this game cannot reach: said, not played.
                    const string never = "the replay never reached the start of its run";
                    session.Log.Warn($"The kept run is not played: {never}.");
                    if (options.Headless)
                    {
                        Console.Error.WriteLine($"twinline: {never}.");
                    }

                    return new ReplaySession { ExitCode = 2 };
                }

                if (seek is { } frame)
                {
                    watch.FastForward(world, frame);
                }

                var host = session.Host(world);
                host.InputFeeders.Add(watch.Feed);
                if (controls is not null)
                {
                    controls.Watch = watch;
                    WatchBarBuilder.Build(world, controls);
                    host.WorldFramesPerFrame = controls.WorldFrames;
                }

                session.Run(host, options.Headless ? 10_000_000 : options.Frames);
                if (watch.SeekBackTo is { } back && !session.Frontend.ShouldClose)
                {
                    seek = back;
                    continue;
                }

                return Report(watch, options.Headless);
            }
            finally
            {
                ScratchGame.Delete(scratch, session.Log);
            }
        }
    }

    /// <summary>Headless: the final score and state hash, and whether they are the live run's.</summary>
    private static ReplaySession Report(ReplayWatch watch, bool print)
    {
        var result = watch.Result;
        var same = result is not null && result.Score == watch.Replay.Score && result.Hash == watch.Replay.Hash;
        if (print)
        {
            Console.WriteLine(result is null
                ? "The replay ended before its run did."
                : string.Create(CultureInfo.InvariantCulture, $"score {result.Score} hash {result.Hash:x16} ({(same ? "the live run's" : $"the live run ended with score {watch.Replay.Score} hash {watch.Replay.Hash:x16}")})"));
        }

        return new ReplaySession { ExitCode = same || watch.Stopped ? 0 : 1, Result = result };
    }
}
