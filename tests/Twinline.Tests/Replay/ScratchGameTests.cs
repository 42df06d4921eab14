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

    [Fact]
    public void AtStartOnlyTheScratchFoldersWhoseGameNoLongerRunsAreRemoved()
    {
        var root = Path.Combine(Path.GetTempPath(), "twinline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        using var log = new PlatformLog { ToConsole = false };
        try
        {
            // A game that still runs holds its folder's lock; a killed one's lock is held by nobody.
            var running = ScratchFolders.Make(root);
            var killed = ScratchFolders.Make(root);
            ScratchFolders.Release(killed);

            // Folders of a build that kept no lock in them: an old one goes, a fresh one may still be in use.
            var old = Directory.CreateDirectory(Path.Combine(root, ScratchFolders.Prefix + "old")).FullName;
            Directory.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));
            var fresh = Directory.CreateDirectory(Path.Combine(root, ScratchFolders.Prefix + "fresh")).FullName;

            // A link with the name is not followed: what it points at stays whole.
            var elsewhere = Directory.CreateDirectory(Path.Combine(root, "elsewhere")).FullName;
            File.WriteAllText(Path.Combine(elsewhere, "keep"), "x");
            Directory.SetLastWriteTimeUtc(elsewhere, DateTime.UtcNow.AddHours(-2));
            Directory.CreateSymbolicLink(Path.Combine(root, ScratchFolders.Prefix + "link"), elsewhere);

            Assert.Equal(2, ScratchFolders.RemoveLeftovers(root, log));
            Assert.True(Directory.Exists(running));
            Assert.False(Directory.Exists(killed));
            Assert.False(Directory.Exists(old));
            Assert.True(Directory.Exists(fresh));
            Assert.True(File.Exists(Path.Combine(elsewhere, "keep")));

            ScratchFolders.Release(running);
            Assert.Equal(1, ScratchFolders.RemoveLeftovers(root, log));
            Assert.False(Directory.Exists(running));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
