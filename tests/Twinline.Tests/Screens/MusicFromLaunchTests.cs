using Twinline.game.screens;
using Twinline.Platform.Audio;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Screens;

public class MusicFromLaunchTests
{
    /// <summary>The start screen asks for the music in the very first frame; it must be playing, and stay so into the tutorial and the first run.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTitleMusicPlaysFromLaunchOnlyWithMusicOn(bool musicOn)
    {
        using var game = new TestGame(configure: null);
        game.World.Preferences.SetInt("MusicStatus", musicOn ? 1 : 0);
        var sources = game.World.Find("SoundController", includeInactive: true)!.GetComponentsInChildren<AudioSource>();
        var music = sources.Single(s => s.Clip?.Name == "GamePlaying");

        game.Step(10);
        Assert.Equal(musicOn, music.IsPlaying);
        Assert.DoesNotContain(sources, s => s != music && s.IsPlaying);

        var start = game.World.Find("XStartPanel", includeInactive: true)!.GetComponent<XStartPanel>()!;
        game.StepUntil(() => start.CameraMove);
        game.Tap();
        Assert.Equal(musicOn, music.IsPlaying);
    }
}
