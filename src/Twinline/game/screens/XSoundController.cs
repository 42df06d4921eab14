using Twinline.framework.core;
using Twinline.Platform.Audio;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.game.screens;

/// <summary>
/// The one place that plays audio: other parts ask by clip name over the bus and never touch a
/// source. It does not look at the music or sound switches; the senders do.
/// Its first frame comes before the entry component's, so the music the start screen asks for
/// at launch finds it listening.
/// </summary>
[ExecutionOrder(FrameOrder.SoundController)]
public sealed partial class XSoundController : Component
{
    private readonly Dictionary<string, AudioSource> m_audioMap = [];

    protected override void Start()
    {
        // Hierarchy order, so the first source with a clip name wins and later copies are never touched.
        foreach (var source in GameObject.GetComponentsInChildren<AudioSource>())
        {
            if (source.Clip is not null)
            {
                m_audioMap.TryAdd(source.Clip.Name, source);
            }
        }

        var controller = XGame.Controller;
        controller.RegisterEvent("PlayMusic", OnPlayMusic);
        controller.RegisterEvent("StopMusic", OnStopMusic);
        controller.RegisterEvent("PlayEffect", OnPlayEffect);
    }

    public void OnPlayMusic(XEventParams param) => OnPlay(param);

    public void OnStopMusic(XEventParams param) => OnStop(param);

    public void OnPlayEffect(XEventParams param) => OnPlay(param);

    public void OnPlaySound(XEventParams param)
    {
    }

    public void OnStopSound(XEventParams param)
    {
    }

    private void OnPlay(XEventParams param)
    {
        var source = GetAudioSource(param);
        if (source is null)
        {
            return;
        }

        if (!source.IsPlaying)
        {
            source.Play();
            return;
        }

        // A request in the first half of the clip lets it run on; past the middle it starts over.
        if (source.Clip is { Length: > 0f } clip && source.Time / clip.Length > 0.5f)
        {
            source.Stop();
            source.Play();
        }
    }

    private void OnStop(XEventParams param) => GetAudioSource(param)?.Stop();

    private AudioSource? GetAudioSource(XEventParams param)
    {
        if (param.GetArgv(0) is not string name)
        {
            return null;
        }

        return m_audioMap.GetValueOrDefault(name);
    }
}
