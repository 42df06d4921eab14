using Twinline.game.screens;
using Twinline.Platform.Audio;

namespace Twinline.scene;

/// <summary>The sound controller and one source per clip, read from resources/sounds.</summary>
internal static class ScreensSoundBuilder
{
    private static readonly (string Name, bool Loop)[] Clips =
    [
        ("GamePlaying", true),
        ("WaitRestart", true),
        ("Point", false),
        ("Collider", false),
        ("Turn", false),
    ];

    public static XSoundController Build(SceneContext ctx)
    {
        var world = ctx.World;
        var holder = world.CreateObject("SoundController");
        foreach (var (name, loop) in Clips)
        {
            var source = world.CreateObject(name, holder.Transform).AddComponent<AudioSource>();
            source.Clip = LoadClip(ctx, name);
            source.Loop = loop;
            source.Volume = loop ? 0.6f : name == "Turn" ? 0.45f : 1f;
        }

        return holder.AddComponent<XSoundController>();
    }

    /// <summary>A clip that cannot be read becomes a silent one of the same name: the game plays on without it.</summary>
    private static AudioClip LoadClip(SceneContext ctx, string name)
    {
        var path = ctx.World.Resources.PathOf($"sounds/{name}.wav");
        if (path is null)
        {
            ctx.World.Log.Error($"Sound '{name}': no path for sounds/{name}.wav; it will be silent.");
            return new AudioClip(name, 0f);
        }

        var (clip, error) = AudioClip.FromWav(name, path);
        if (clip is null)
        {
            ctx.World.Log.Error($"Sound '{name}': {error} It will be silent.");
            return new AudioClip(name, 0f);
        }

        return clip;
    }
}
