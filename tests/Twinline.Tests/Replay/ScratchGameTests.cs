using Twinline.framework.services;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.scene;

namespace Twinline.Tests.Replay;

/// <summary>Watching a kept run happens in a game of its own, which must still be played the player's way.</summary>
public class ScratchGameTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void AScratchGameTakesThePlayersSoundComfortAndLanguageSettings(int off, int on)
    {
        using var log = new PlatformLog { ToConsole = false };
        var player = new PreferenceStore(null, log);
        player.SetInt("SoundStatus", off);
        player.SetInt("MusicStatus", on);
        player.SetInt(ComfortSettings.ReduceMotionKey, on);
        player.SetInt(ComfortSettings.HighContrastKey, off);
        player.SetString(XIl8NManager.PreferenceKey, "ChineseTraditional");

        var (world, scratch) = ScratchGame.Create(7, null, log, player);
        try
        {
            Assert.Equal(off, world.Preferences.GetInt("SoundStatus", -1));
            Assert.Equal(on, world.Preferences.GetInt("MusicStatus", -1));
            Assert.Equal(on, world.Preferences.GetInt(ComfortSettings.ReduceMotionKey, -1));
            Assert.Equal(off, world.Preferences.GetInt(ComfortSettings.HighContrastKey, -1));
            Assert.Equal("ChineseTraditional", world.Preferences.GetString(XIl8NManager.PreferenceKey, string.Empty));
            Assert.Equal(1, world.Preferences.GetInt("Guide", 0));
        }
        finally
        {
            ScratchGame.Delete(scratch, log);
        }
    }
}
