/*
 * Play checks a clip through Usable, then takes its handle from one of two caches keyed by file
 * path, loading the file on first request. Looping clips also join _playing, the list Update walks
 * to refill their stream buffers, so Update has to run regularly while music plays. A path that is
 * missing or fails to load goes into _unplayable, which turns later requests away before the disk
 * is touched again. Dispose unloads both caches before it closes the device.
 */
using Raylib_cs;
using Twinline.Platform.Audio;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Plays clips through raylib: looping clips as streamed music, the rest as sounds, each file
/// loaded once. With no sound card, or a clip whose file is missing, the game is silent and says
/// so once; sources keep their own clocks either way.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly PlatformLog _log;
    private readonly Dictionary<string, Sound> _sounds = [];
    private readonly Dictionary<string, Music> _music = [];
    /// <summary>
    /// Copies of handles that _music owns: leaving this list stops the refilling but unloads
    /// nothing.
    /// </summary>
    private readonly List<Music> _playing = [];
    /// <summary>
    /// Keyed by file path, or by clip name when there is no path. Entries stay for the object's
    /// lifetime, so each failure is logged once and a file that appears later is not retried.
    /// </summary>
    private readonly HashSet<string> _unplayable = [];

    /// <summary>The one line a player sees on the terminal when the game has no sound.</summary>
    public const string NoDeviceLine = "no sound device: playing without sound";

    /// <summary>
    /// The log hook and the ALSA silencing come before InitAudioDevice, so they are in place for
    /// whatever opening the device prints.
    /// </summary>
    public RaylibAudioDevice(PlatformLog log)
    {
        _log = log;
        RaylibTraceLog.Attach(log);
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            log.Tell(NoDeviceLine);
        }
    }

    public bool Available { get; private set; }

    public void Play(AudioClip clip, bool loop, float volume, float pitch)
    {
        if (!Available || !Usable(clip, out var path))
        {
            return;
        }

        if (loop)
        {
            if (GetMusic(path) is not { } music)
            {
                return;
            }

            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            // Replaying a loop that is already listed would add it twice, and Update would then
            // refresh the same stream twice per pass.
            Remove(_playing, music);
            _playing.Add(music);
        }
        else if (GetSound(path) is { } sound)
        {
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }
    }

    public void Stop(AudioClip clip)
    {
        if (!Available || clip.FilePath is null)
        {
            return;
        }

        // One file can sit in both caches if it was played looping and not looping, so both are
        // stopped.
        if (_music.TryGetValue(clip.FilePath, out var music))
        {
            Raylib.StopMusicStream(music);
            Remove(_playing, music);
        }

        if (_sounds.TryGetValue(clip.FilePath, out var sound))
        {
            Raylib.StopSound(sound);
        }
    }

    public void Update()
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            Raylib.UpdateMusicStream(_playing[i]);
        }
    }

    public void Dispose()
    {
        if (!Available)
        {
            return;
        }

        foreach (var music in _music.Values)
        {
            Raylib.UnloadMusicStream(music);
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _music.Clear();
        _sounds.Clear();
        _playing.Clear();
        Raylib.CloseAudioDevice();
        // Makes a second Dispose, and any later Play or Stop, return early instead of reaching the
        // closed device.
        Available = false;
    }

    private bool Usable(AudioClip clip, out string path)
    {
        path = clip.FilePath ?? string.Empty;
        if (_unplayable.Contains(clip.FilePath ?? clip.Name))
        {
            return false;
        }

        if (clip.FilePath is not null && File.Exists(clip.FilePath))
        {
            return true;
        }

        _unplayable.Add(clip.FilePath ?? clip.Name);
        _log.Warn(clip.FilePath is null
            ? $"Sound '{clip.Name}' has no file: it stays silent."
            : $"Sound file {clip.FilePath} is missing: '{clip.Name}' stays silent.");
        return false;
    }

    private Music? GetMusic(string path)
    {
        if (!_music.TryGetValue(path, out var music))
        {
            music = Raylib.LoadMusicStream(path);
            // An invalid handle is not cached; the path is marked unplayable instead, so Usable
            // refuses it next time.
            if (!Raylib.IsMusicValid(music))
            {
                Unreadable(path);
                return null;
            }

            music.Looping = true;
            _music[path] = music;
        }

        return music;
    }

    private Sound? GetSound(string path)
    {
        if (!_sounds.TryGetValue(path, out var sound))
        {
            sound = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(sound))
            {
                Unreadable(path);
                return null;
            }

            _sounds[path] = sound;
        }

        return sound;
    }

    private void Unreadable(string path)
    {
        _unplayable.Add(path);
        _log.Warn($"Sound file {path} could not be read: it stays silent.");
    }

    private static void Remove(List<Music> list, Music music)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // Music is a struct, so copies of one loaded stream are matched by the native buffer
            // they share. Walking backwards keeps RemoveAt from skipping an entry.
            if (list[i].Stream.Buffer == music.Stream.Buffer)
            {
                list.RemoveAt(i);
            }
        }
    }
}
