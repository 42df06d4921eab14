using Twinline.Tests.Window;
using Xunit.Abstractions;

namespace Twinline.Tests.EndToEnd;

/// <summary>What a window run writes stays in the data folder, and goes through no link planted there.</summary>
[Collection(WindowCollection.Name)]
public class WindowDataFolderTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void F12WritesNothingIntoTheFolderTheGameWasStartedFrom()
    {
        if (!CanPressKeys())
        {
            return;
        }

        using var folder = new TempFolder();
        var started = folder.File("started-here");
        Directory.CreateDirectory(started);
        var data = folder.File("data");
        var shots = Path.Combine(data, "screenshots");
        string[] expected = ["twinline-1.png"];
        using var game = PressF12(data, started, _ => expected.All(n => File.Exists(Path.Combine(shots, n)) && new FileInfo(Path.Combine(shots, n)).Length > 0));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)) == 0, game.Output);
        Assert.Empty(Directory.GetFileSystemEntries(started));

        // One press, one picture: raylib's own capture of the same frame is taken away again.
        Assert.Equal(expected, Directory.GetFileSystemEntries(shots).Select(Path.GetFileName));
        foreach (var name in expected)
        {
            var shot = PngImage.Read(Path.Combine(shots, name));
            Assert.True(shot.Width > 100 && shot.Height > 100, $"{name} is {shot.Width}x{shot.Height}");
        }
    }

    /// <summary>
    /// screenshots/ that cannot be the game's (a file, a link, a folder that takes no writes):
    /// F12 takes no picture anywhere, not even raylib's own, and one line says why.
    /// </summary>
    [Theory]
    [InlineData("a file")]
    [InlineData("a link")]
    [InlineData("read-only")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void F12TakesNoPictureWhenTheScreenshotsFolderCannotBeTheGames(string how)
    {
        if (!CanPressKeys())
        {
            return;
        }

        using var folder = new TempFolder();
        var started = folder.File("started-here");
        var elsewhere = folder.File("elsewhere");
        Directory.CreateDirectory(started);
        Directory.CreateDirectory(elsewhere);
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var shots = Path.Combine(data, "screenshots");
        var mounted = false;
        switch (how)
        {
            case "a file":
                File.WriteAllText(shots, "not a folder");
                break;
            case "a link":
                Directory.CreateSymbolicLink(shots, elsewhere);
                break;
            default:
                Directory.CreateDirectory(shots);
                if (Environment.IsPrivilegedProcess)
                {
                    // Root writes through permissions: a read-only tmpfs is read-only for root too.
                    mounted = Run("mount", "-t", "tmpfs", "-o", "ro,size=64k", "tmpfs", shots);
                    Assert.True(mounted, "could not mount a read-only tmpfs");
                }
                else
                {
                    File.SetUnixFileMode(shots, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }

                break;
        }

        try
        {
            using var game = PressF12(data, started, g => g.Terminal.Contains("No screenshot", StringComparison.Ordinal));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)) == 0, game.Output);
            var line = Assert.Single(game.Terminal.Split('\n'), l => l.Contains("No screenshot", StringComparison.Ordinal));
            Assert.Contains(shots, line, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFileSystemEntries(started));
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            Assert.Empty(Directory.GetFiles(data, "*.png", SearchOption.AllDirectories));
            if (how == "a file")
            {
                Assert.Equal("not a folder", File.ReadAllText(shots));
            }
        }
        finally
        {
            if (mounted)
            {
                Run("umount", shots);
            }
        }
    }

    /// <summary>Starts the game in <paramref name="startedIn"/>, presses F12 once, waits (15 s at most) until <paramref name="done"/>, and asks the game to end.</summary>
    private GameProcess PressF12(string data, string startedIn, Func<GameProcess, bool> done)
    {
        var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = display.Name! }, startedIn);
        try
        {
            var xdo = new XdoTool(display.Name!);
            var window = xdo.FindWindow(game.Id, () => game.State);
            Thread.Sleep(1000);

            // A key must be held across a frame to be seen.
            xdo.Run("mousemove", "--window", window, "20", "20");
            xdo.Run("keydown", "F12", "sleep", "0.2", "keyup", "F12");
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (!done(game) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }

            game.Terminate();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>A display to open the window on and xdotool to press its keys (CI has both).</summary>
    private bool CanPressKeys()
    {
        if (!display.Check(output))
        {
            return false;
        }

        if (XdoTool.Path is null)
        {
            Assert.False(VirtualDisplay.InCi, "The F12 test needs xdotool in CI.");
            output.WriteLine("F12 not tested: xdotool is not installed.");
            return false;
        }

        return true;
    }

    private static bool Run(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    /// <summary>With --data-dir the profile sits in the data folder; without, in the XDG cache folder, not the data folder.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStartUpProfileIsNotWrittenThroughALinkPlantedInItsPlace(bool dataDirGiven)
    {
        if (!display.Check(output))
        {
            return;
        }

        using var folder = new TempFolder();
        var data = folder.File("data");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name! };
        string profileFolder;
        if (dataDirGiven)
        {
            profileFolder = data;
        }
        else
        {
            environment["XDG_DATA_HOME"] = folder.File("xdg-data");
            environment["XDG_STATE_HOME"] = folder.File("xdg-state");
            environment["XDG_CACHE_HOME"] = folder.File("xdg-cache");
            profileFolder = Path.Combine(folder.File("xdg-cache"), "twinline");
        }

        Directory.CreateDirectory(profileFolder);
        var target = folder.File("target");
        File.WriteAllText(target, "untouched");
        File.CreateSymbolicLink(Path.Combine(profileFolder, "startup.jitprofile"), target);
        string[] args = dataDirGiven ? ["--data-dir", data, "--frames", "120"] : ["--frames", "120"];
        using (var game = new GameProcess(args, environment, folder.Path))
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(40)) == 0, game.Output);
        }

        Assert.Equal("untouched", File.ReadAllText(target));
    }
}
