/*
 * Plays bot runs over data folders that refuse writes and checks that only the saving suffers. The
 * folder is a plain file, is read-only, or sits on a full disk that later has room again. Each
 * test prepares the folder, starts a TestGame on it, lets BotPlay end two runs, then compares the
 * log, the preferences in memory and the bytes on disk. The two nested helpers mount a tmpfs when
 * the process is privileged and the mount succeeds; otherwise they fall back to file modes or a
 * symbolic link.
 */
using System.Diagnostics;
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>A data folder that takes no writes: one clear line, the game plays on, nothing it holds is lost.</summary>
public class DataFolderFaultTests
{
    [Fact]
    public void AFileWhereTheDataFolderShouldBeCostsOnlyTheSaving()
    {
        // Root ignores permissions, so a read-only folder is made the way no one can write to: it is a file.
        var blocked = Path.Combine(Path.GetTempPath(), "twinline-tests", "blocked-" + Guid.NewGuid().ToString("N"));
        // Only the parent is created: WriteAllText makes no folders, and the shared test folder
        // may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        File.WriteAllText(blocked, "not a folder");
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the file it was pointed at.
            using var game = new TestGame(seed: 5, dataDir: blocked);
            BotPlay.Run(game, deaths: 2);

            // Single fails on none as well as on several, so however many saves fail during two
            // runs, they must share one error line.
            var error = Assert.Single(BotPlay.Lines(game, LogSeverity.Error));
            Assert.Contains("could not be saved", error, StringComparison.Ordinal);

            // The best is kept for this run: the next run's best label reads it from memory.
            Assert.True(game.World.Preferences.GetInt("MaxHistoryScore") > 0);
            Assert.Equal("not a folder", File.ReadAllText(blocked));
        }
        finally
        {
            File.Delete(blocked);
        }
    }

    [Fact]
    public void AReadOnlyFolderKeepsItsFileAndTheGameReadsTheStoredBest()
    {
        var folder = Directory.CreateTempSubdirectory("twinline-readonly-").FullName;
        // Guide at 1 keeps the tutorial away and 40 is the total that new points add to. The text
        // is a constant so the file can be compared with it at the end.
        const string stored = """{ "Ints": { "MaxHistoryScore": 5000, "HistoryPoint": 40, "Guide": 1 } }""";
        var locked = LockedFolder.Create(folder, stored);
        try
        {
            using var game = new TestGame(seed: 5, dataDir: folder);
            var views = BotPlay.Run(game, deaths: 2);
            Assert.DoesNotContain("XGuidePanel", views);

            // The points of these runs could not be saved: one line says so, the file is as it was.
            var error = Assert.Single(BotPlay.Lines(game, LogSeverity.Error));
            Assert.Contains("could not be saved", error, StringComparison.Ordinal);
            // A total above the 40 on disk shows that the new points live on in memory although no
            // write succeeded.
            Assert.True(game.World.Preferences.GetInt("HistoryPoint") > 40);
            Assert.Equal(stored, File.ReadAllText(System.IO.Path.Combine(folder, PreferenceStore.FileName)));
        }
        finally
        {
            // Unlocking comes first: a mounted folder cannot be removed, and without write
            // permission the file inside it cannot be deleted.
            locked.Unlock();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullDiskLosesNothingOnceThereIsRoomAgain(bool writesInBackground)
    {
        using var folder = FullableFolder.Create();
        // Declared after the folder and so disposed before it: the game is gone by the time the
        // folder is unmounted and deleted.
        using var game = new TestGame(seed: 5, dataDir: folder.Path, writesInBackground: writesInBackground);
        // The first frame runs while writes still work, so the disk fills up under a game that has
        // already started.
        game.Step();
        folder.Fill();

        BotPlay.Run(game, deaths: 2);
        // Read while the disk is still full, so the value checked against the file below is one
        // that memory alone was holding.
        var best = game.World.Preferences.GetInt("MaxHistoryScore");
        Assert.True(best > 0);
        var error = Assert.Single(BotPlay.Lines(game, LogSeverity.Error));
        Assert.Contains("could not be saved", error, StringComparison.Ordinal);
        Assert.Equal(0, game.World.UnhandledExceptionCount);

        // Room again: what was held in memory reaches the disk, at the latest when the game quits.
        folder.Free();
        // Must follow Free: with the disk still full, this last save would fail too and the file
        // read below would not hold the best.
        game.World.Shutdown();
        using var file = JsonDocument.Parse(File.ReadAllBytes(System.IO.Path.Combine(folder.Path, PreferenceStore.FileName)));
        Assert.Equal(best, file.RootElement.GetProperty("Ints").GetProperty("MaxHistoryScore").GetInt32());
        Assert.Contains(game.LogLines, l => l.Text.Contains("saved again", StringComparison.Ordinal));

        // The board's runs too, best first.
        using var board = JsonDocument.Parse(File.ReadAllBytes(System.IO.Path.Combine(folder.Path, Twinline.Platform.Services.LocalLeaderboard.FileName)));
        Assert.Equal(best, board.RootElement.GetProperty("runs")[0].GetProperty("score").GetInt32());
        // The failure count outlives the recovery; zero here would mean the disk never refused a
        // write and the test proved nothing.
        Assert.True(game.World.Log.SaveFailures > 0);
    }

    /// <summary>A folder that refuses writes: a tmpfs remounted read-only as root, else a folder without write permission.</summary>
    private sealed class LockedFolder
    {
        private readonly string m_path;
        /// <summary>
        /// Remembers which way of locking was used, because Unlock has to undo that same one.
        /// </summary>
        private readonly bool m_mounted;

        private LockedFolder(string path, bool mounted)
        {
            m_path = path;
            m_mounted = mounted;
        }

        public static LockedFolder Create(string path, string preferences)
        {
            // The mount is tried only by a privileged process; a failed one gives false and leads
            // to the permission branch below.
            var mounted = Environment.IsPrivilegedProcess && FullableFolder.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
            // Written after the mount, which would hide a file already in the folder, and before
            // the folder turns read-only.
            File.WriteAllText(System.IO.Path.Combine(path, PreferenceStore.FileName), preferences);
            if (mounted)
            {
                Assert.True(FullableFolder.Run("mount", "-o", "remount,ro", path), "could not make the tmpfs read-only");
            }
            else if (!OperatingSystem.IsWindows())
            {
                // Root passes over permission bits, so the mode set below would block nothing;
                // failing here beats a test that passes without a fault.
                Assert.False(Environment.IsPrivilegedProcess, "root without mount rights cannot make a read-only folder");
                // Read and execute still allow listing the folder and opening its files, but not
                // creating, renaming or deleting an entry.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }

            return new LockedFolder(path, mounted);
        }

        public void Unlock()
        {
            if (m_mounted)
            {
                FullableFolder.Run("umount", m_path);
            }
            else if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(m_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
    }

    /// <summary>
    /// A 64 KiB tmpfs where mounting is allowed (CI runs as root); elsewhere the store's temporary
    /// file is pointed at /dev/full, which refuses every byte with "no space left".
    /// </summary>
    private sealed class FullableFolder : IDisposable
    {
        private readonly bool m_mounted;

        private FullableFolder(string path, bool mounted)
        {
            Path = path;
            m_mounted = mounted;
        }

        /// <summary>
        /// Inside this class the name hides System.IO.Path, which is why the helpers below spell
        /// that type out in full.
        /// </summary>
        public string Path { get; }

        private string Filler => System.IO.Path.Combine(Path, "filler");

        private string Temp => System.IO.Path.Combine(Path, PreferenceStore.FileName + ".tmp");

        public static FullableFolder Create()
        {
            var path = Directory.CreateTempSubdirectory("twinline-full-").FullName;
            var mounted = Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path);
            return new FullableFolder(path, mounted);
        }

        public void Fill()
        {
            if (!m_mounted)
            {
                // A write to the temporary name follows the link and fails for lack of space. The
                // call throws if that name already exists.
                File.CreateSymbolicLink(Temp, "/dev/full");
                return;
            }

            try
            {
                using var stream = new FileStream(Filler, FileMode.Create);
                var block = new byte[4096];
                // Only the IOException ends this loop. A 64 KiB tmpfs holds at most 16 blocks of
                // 4096 bytes, so it comes soon.
                while (true)
                {
                    stream.Write(block);
                    stream.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        public void Free()
        {
            // Deleting the link removes only the link and leaves /dev/full alone.
            File.Delete(m_mounted ? Filler : Temp);
        }

        public void Dispose()
        {
            if (m_mounted)
            {
                Run("umount", Path);
            }

            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }

        /// <summary>
        /// True only for exit code 0. A program that cannot be started also gives false, so Create
        /// can fall back instead of failing on a machine without mount.
        /// </summary>
        public static bool Run(string program, params string[] args)
        {
            try
            {
                using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
                process.WaitForExit();
                return process.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }
}
