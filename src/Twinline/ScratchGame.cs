using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.Platform.Audio;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Timing;
using Twinline.scene;

namespace Twinline;

/// <summary>
/// A game of its own for watching a replay or play-testing a pattern: the fixed 1/60 s clock, a
/// scratch data folder (nothing the player keeps is touched), the tutorial taken as done, and the
/// player's sound and comfort switches and language.
/// </summary>
internal static class ScratchGame
{
    public static (World World, string Scratch) Create(int seed, IAudioDevice? audio, PlatformLog log, PreferenceStore? player)
    {
        var scratch = ScratchFolders.Make(Path.GetTempPath());
        var world = new World(new WorldOptions
        {
            Clock = new ManualClock(),
            Seed = seed,
            DataDirectory = scratch,
            TimersOnThreads = false,
            Log = log,
        });
        world.Set(audio);
        world.Preferences.SetInt("Guide", 1);
        foreach (var key in new[] { "SoundStatus", "MusicStatus" })
        {
            world.Preferences.SetInt(key, player?.GetInt(key, 1) ?? 1);
        }

        // A player who needs less motion or more contrast needs it while watching too.
        foreach (var key in new[] { ComfortSettings.ReduceMotionKey, ComfortSettings.HighContrastKey })
        {
            world.Preferences.SetInt(key, player?.GetInt(key, 0) ?? 0);
        }

        if (player?.GetString(XIl8NManager.PreferenceKey, string.Empty) is { Length: > 0 } language)
        {
            world.Preferences.SetString(XIl8NManager.PreferenceKey, language);
        }

        return (world, scratch);
    }

    /// <summary>Builds the game's scene in the scratch world, playing <paramref name="mapFile"/> (the game's map when null).</summary>
    public static void Build(World world, LaunchOptions options, string scratch, string? mapFile)
        => SceneBuilder.Build(world, new LaunchOptions
        {
            Headless = options.Headless,
            Seed = options.Seed,
            DataDir = scratch,
            MapFile = mapFile,
            Language = options.Language,
        });

    /// <summary>Lets the scratch folder go and removes it.</summary>
    public static void Delete(string scratch, PlatformLog log)
    {
        ScratchFolders.Release(scratch);
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The scratch folder {scratch} was left behind: {e.Message}");
        }
    }
}
