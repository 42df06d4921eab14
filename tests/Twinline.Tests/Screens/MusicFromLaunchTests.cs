using Twinline.automation;
using Twinline.game.model;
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

        // Through the four steps of the tutorial by a player who minds the walls, and a second into the first run.
        var player = new CarefulPlayer();
        for (var i = 0; i < 6000 && !(game.Top == "XGamePanel" && game.Model.GameState == EGameState.Playing); i++)
        {
            game.Play(1, player.Feed);
        }

        Assert.Equal("XGamePanel", game.Top);
        Assert.Equal(EGameState.Playing, game.Model.GameState);
        game.Play(60, player.Feed);
        Assert.Equal(EGameState.Playing, game.Model.GameState);
        Assert.Equal(musicOn, music.IsPlaying);
        Assert.DoesNotContain(sources, s => s != music && s.Clip?.Name == "WaitRestart" && s.IsPlaying);
    }
}
