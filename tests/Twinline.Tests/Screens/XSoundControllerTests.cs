/*
 * Checks how the sound controller turns named events into playing and stopping audio sources. Each
 * test hangs its sources under one holder object, calls StartController, and then sends events
 * through the shared XGame.Controller, with no direct call to the controller. The sources have to
 * be in place first, as they are looked up by the name of their clip.
 */
using Twinline.framework.core;
using Twinline.game.screens;
using Twinline.Platform.Audio;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Tests.Screens;

public class XSoundControllerTests : TestWorld
{
    private readonly GameObject m_holder;

    public XSoundControllerTests()
    {
        m_holder = World.CreateObject("SoundController");
    }

    private AudioSource AddSource(string objectName, string clipName, float length = 1f)
    {
        var source = World.CreateObject(objectName, m_holder.Transform).AddComponent<AudioSource>();
        source.Clip = new AudioClip(clipName, length);
        return source;
    }

    /// <summary>
    /// The step after adding the component lets it start before any event is sent.
    /// </summary>
    private void StartController()
    {
        m_holder.AddComponent<XSoundController>();
        Step();
    }

    private static void Send(string name, params object?[] values) => XGame.Controller.SendEvent(name, values);

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, true)]
    public void ARepeatedRequestRestartsOnlyPastTheMiddle(float playedFraction, bool restarts)
    {
        var point = AddSource("Point", "Point");
        StartController();
        Send("PlayEffect", "Point");
        // Two steps give the source some played time to measure; at zero the clip below would have
        // no length.
        Step();
        Step();

        // Size the clip so the played part is exactly the fraction wanted.
        point.Clip = new AudioClip("Point", point.Time / playedFraction);
        var before = point.Time;
        Send("PlayEffect", "Point");

        Assert.True(point.IsPlaying);
        // Exactly half does not restart yet. For 0.75 the clip is 4/3 of the played time long, so
        // the source is past its middle and goes back to 0.
        Assert.Equal(restarts ? 0f : before, point.Time);
    }

    [Fact]
    public void MusicAndEffectsPlayAndStopByClipName()
    {
        var music = AddSource("Music", "GamePlaying");
        var effect = AddSource("Effect", "Collider");
        StartController();

        Send("PlayMusic", "GamePlaying");
        Send("PlayEffect", "Collider");
        Assert.True(music.IsPlaying);
        Assert.True(effect.IsPlaying);

        Send("StopMusic", "GamePlaying");
        Assert.False(music.IsPlaying);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void OnlyTheFirstSourceOfAClipNameIsEverUsed()
    {
        var first = AddSource("First", "Point");
        var second = AddSource("Second", "Point");
        StartController();

        Send("PlayEffect", "Point");
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);

        // Started by hand, since no event reaches the second source; the stop by name then leaves
        // it playing.
        second.Play();
        Send("StopMusic", "Point");
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void UnknownNamesMissingNamesAndIdleStopsChangeNothing()
    {
        var music = AddSource("Music", "WaitRestart");
        StartController();

        // In turn: a stop for a source that is not playing, a name no clip has, no argument at
        // all, and a number in place of a name.
        Send("StopMusic", "WaitRestart");
        Send("PlayMusic", "NoSuchClip");
        Send("PlayMusic");
        Send("PlayEffect", 7);

        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void SourcesUnderAnInactiveChildAreLeftOut()
    {
        var hidden = AddSource("Hidden", "Point");
        // The hidden source comes first, so it would take the name if inactive children were
        // counted.
        hidden.GameObject.SetActive(false);
        var shown = AddSource("Shown", "Point");
        StartController();

        Send("PlayEffect", "Point");

        Assert.True(shown.IsPlaying);
    }
}
