using Twinline.Platform.Scene;

namespace Twinline.Platform.Audio;

/// <summary>
/// Plays one clip. Position and playing state follow the source's own real-time clock, so the
/// game behaves the same with or without a sound device.
/// </summary>
public sealed partial class AudioSource : Component
{
    public AudioClip? Clip;

    public bool Loop;

    public float Volume = 1f;

    /// <summary>Playback speed and pitch: 2 is an octave up and twice as short.</summary>
    public float Pitch = 1f;

    /// <summary>When set, asked for the pitch each time the source starts, in place of <see cref="Pitch"/>.</summary>
    [NotCloned]
    public Func<float>? PitchAtPlay;

    [NotCloned]
    private float _playingPitch = 1f;

    [NotCloned]
    private float _position;

    [NotCloned]
    private bool _playing;

    public bool IsPlaying => _playing;

    /// <summary>The pitch the source started with last.</summary>
    public float PlayingPitch => _playingPitch;

    /// <summary>Seconds into the clip.</summary>
    public float Time => _position;

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        _position = 0f;
        _playing = true;
        _playingPitch = Math.Max(0.01f, PitchAtPlay?.Invoke() ?? Pitch);
        Device?.Play(Clip, Loop, Volume, _playingPitch);
    }

    public void Stop()
    {
        if (!_playing)
        {
            return;
        }

        _playing = false;
        _position = 0f;
        if (Clip is not null)
        {
            Device?.Stop(Clip);
        }
    }

    protected internal override void Update()
    {
        if (!_playing || Clip is null)
        {
            return;
        }

        _position += Scene.Time.UnscaledDeltaTime * _playingPitch;
        if (_position < Clip.Length)
        {
            return;
        }

        if (Loop && Clip.Length > 0f)
        {
            _position %= Clip.Length;
        }
        else
        {
            _playing = false;
            _position = 0f;
        }
    }

    protected internal override void OnDisable() => Stop();

    private IAudioDevice? Device => GameObject.World.Get<IAudioDevice>();
}
