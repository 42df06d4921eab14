namespace Twinline.Platform.Audio;

/// <summary>Where sound really comes out. Sources keep their own clock, so none is needed to play.</summary>
public interface IAudioDevice
{
    bool Available { get; }

    /// <param name="pitch">Playback speed: 1 as recorded.</param>
    void Play(AudioClip clip, bool loop, float volume, float pitch);

    void Stop(AudioClip clip);

    /// <summary>Keeps streams fed; called once a frame.</summary>
    void Update();
}
