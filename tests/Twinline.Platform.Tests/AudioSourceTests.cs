/*
 * Steps a scene frame by frame and compares an AudioSource's IsPlaying and Time with the time that
 * has passed. Source builds the one used by most tests, with a clip one second long, so positions
 * can be read as fractions of the clip. The position advances by 1/60 s a frame even when game
 * time is stopped.
 */
using Twinline.Platform.Audio;

namespace Twinline.Platform.Tests;

/// <summary>With no sound device, as in every headless run: the source's own clock is all there is.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// At 60 frames a second, 70 frames pass the end of the clip, so an unlooped source stops and
    /// reads 0; looped, 90 and 150 frames are 1.5 s and 2.5 s, both wrapping to 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 30, true, 0.5f)]
    [InlineData(false, 70, false, 0f)]
    [InlineData(true, 30, true, 0.5f)]
    [InlineData(true, 90, true, 0.5f)]
    [InlineData(true, 150, true, 0.5f)]
    public void PositionAndPlayingFollowTheClock(bool loop, int frames, bool playing, float position)
    {
        using var scene = new UiScene();
        var source = Source(scene, loop);
        source.Play();

        scene.Step(frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(position, source.Time, 0.02f);
    }

    [Fact]
    public void TheClockIsRealTimeNotGameTime()
    {
        using var scene = new UiScene();
        var source = Source(scene, loop: false);
        scene.World.Time.TimeScale = 0f;
        scene.Step();
        source.Play();

        scene.Step(30);

        Assert.Equal(0.5f, source.Time, 0.02f);
    }

    [Fact]
    public void StopPlayAgainAndDisableStartOver()
    {
        using var scene = new UiScene();
        var source = Source(scene, loop: true);
        source.Play();
        scene.Step(20);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        scene.Step(10);
        // Counted from the second Play: had Stop kept the old 20 frames, this would read 0.5 s.
        Assert.Equal(10 / 60f, source.Time, 0.01f);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        using var scene = new UiScene();
        var source = scene.World.CreateObject("silent").AddComponent<AudioSource>();

        source.Play();
        scene.Step(5);

        Assert.False(source.IsPlaying);
        Assert.Null(scene.World.Get<IAudioDevice>());
    }

    private static AudioSource Source(UiScene scene, bool loop)
    {
        var source = scene.World.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("GamePlaying", 1f);
        source.Loop = loop;
        return source;
    }
}
