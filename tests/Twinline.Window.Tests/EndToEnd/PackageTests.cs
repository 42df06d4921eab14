/*
 * Takes the built archive through its life on a Linux machine: unpack, run install.sh, start the
 * game, run uninstall.sh. Each test makes a temporary folder serve as HOME, so the scripts work on
 * a home whose contents before the install are known exactly. One test starts from an empty home
 * and expects it empty again, the other from a home with folders of its own and expects those to
 * stay. Steps go through Run, which fails the test on a non-zero exit, so a later step can count
 * on the earlier ones.
 */
using Twinline.Platform.Hosting;

namespace Twinline.Tests.EndToEnd;

/// <summary>The release archive as a player uses it: unpack, install into ~/.local, play, uninstall.</summary>
public class PackageTests
{
    /// <summary>
    /// The limit is for each program started, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [PackageFact]
    public void InstallsIntoTheHomeFolderByTheXdgRulesPlaysAndUninstalls()
    {
        using var folder = new TempFolder();
        var home = folder.File("home");
        Directory.CreateDirectory(home);
        Run("tar", "-xzf", NativeBuild.Package!, "-C", folder.Path);
        var unpacked = folder.File($"twinline-{AppVersion.Version}-linux-x64");
        // Checked before installing, so a file missing from the archive is named here rather than
        // showing up as a failure of the install script or the game.
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "twinline/Twinline", "twinline/libraylib.so", "twinline/resources/map", "share/twinline.desktop" })
        {
            Assert.True(File.Exists(Path.Combine(unpacked, file)), $"The archive lacks {file}");
        }

        // A relative XDG_DATA_HOME is ignored, as the XDG rules say: the default under the home folder is used.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative/share", ["PATH"] = "/usr/bin:/bin" };
        // PATH holds just the system folders, so the scripts cannot lean on tools found elsewhere
        // on the machine running the tests.
        var install = Run(Path.Combine(unpacked, "install.sh"), environment);
        Assert.Contains($"Twinline {AppVersion.Version} installed", install, StringComparison.Ordinal);
        var share = Path.Combine(home, ".local", "share");
        var entry = Path.Combine(share, "applications", "twinline.desktop");
        string[] installed =
        [
            Path.Combine(home, ".local", "lib", "twinline", "Twinline"),
            Path.Combine(home, ".local", "lib", "twinline", "uninstall.sh"),
            entry,
            Path.Combine(share, "icons", "hicolor", "64x64", "apps", "twinline.png"),
            Path.Combine(share, "icons", "hicolor", "256x256", "apps", "twinline.png"),
            Path.Combine(share, "icons", "hicolor", "scalable", "apps", "twinline.svg"),
            Path.Combine(share, "man", "man6", "twinline.6"),
            Path.Combine(share, "metainfo", "net.twinline.Twinline.metainfo.xml"),
        ];
        Assert.All(installed, f => Assert.True(File.Exists(f), $"Not installed: {f}"));
        // Had the relative value been joined to the home folder, "relative" would now exist there.
        Assert.False(Directory.Exists(Path.Combine(home, "relative")));
        // The menu entry must name the program by its full, quoted path, as ~/.local/bin need not
        // be on the PATH of the desktop that starts it.
        Assert.Contains($"Exec=\"{Path.Combine(home, ".local", "lib", "twinline", "Twinline")}\"", File.ReadAllText(entry), StringComparison.Ordinal);
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            Run("/usr/bin/desktop-file-validate", entry);
        }

        // The command on the user's PATH is a link; the game still finds its library and resources.
        var command = Path.Combine(home, ".local", "bin", "twinline");
        // The link is started by its own path, and the trimmed output must be the version line and
        // nothing else.
        Assert.Equal($"Twinline {AppVersion.Version}", Run(command, environment, "--version").Trim());
        // The data folder lies beside the home folder, not in it. That lets the checks below ask
        // for both an empty home and preferences that outlive the uninstall.
        var data = folder.File("data");
        Run(command, environment, "--headless", "--autoplay", "--frames", "600", "--data-dir", data);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "The installed game kept no preferences.");

        // The script is run from inside the folder it has to remove, and that folder must be gone
        // afterwards as well.
        var uninstall = Run(Path.Combine(home, ".local", "lib", "twinline", "uninstall.sh"), environment);
        Assert.Contains("Twinline removed", uninstall, StringComparison.Ordinal);
        Assert.All(installed, f => Assert.False(File.Exists(f), $"Left behind: {f}"));
        // The installed list leaves out the command link and the program folder itself, so they
        // are checked apart.
        Assert.False(File.Exists(command) || Directory.Exists(Path.Combine(home, ".local", "lib", "twinline")));
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "Uninstalling took the player's data.");
        // The home folder was empty before: every folder the install made went with it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }

    [PackageFact]
    public void UninstallingKeepsTheFoldersThatWereThereBefore()
    {
        using var folder = new TempFolder();
        var home = folder.File("home");
        var bin = Path.Combine(home, ".local", "bin");
        var apps = Path.Combine(home, ".local", "share", "applications");
        // Just these two folders exist before the install; lib and icons do not. The checks at the
        // end rest on that difference.
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(apps);
        Run("tar", "-xzf", NativeBuild.Package!, "-C", folder.Path);
        var unpacked = folder.File($"twinline-{AppVersion.Version}-linux-x64");
        // The null takes away an XDG_DATA_HOME inherited from the test process, which could
        // otherwise send the install outside this home.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["PATH"] = "/usr/bin:/bin" };

        Run(Path.Combine(unpacked, "install.sh"), environment);
        // On this second run the folders made by the first already exist. The uninstall must still
        // remove those and spare the player's, so finding a folder in place is not enough to count
        // it as the player's.
        Run(Path.Combine(unpacked, "install.sh"), environment); // an update keeps what the first install made
        Run(Path.Combine(home, ".local", "lib", "twinline", "uninstall.sh"), environment);

        Assert.True(Directory.Exists(bin) && Directory.Exists(apps), "Uninstalling took folders the player had.");
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib")));
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "icons")));
    }

    /// <summary>
    /// A string as the second argument picks this overload, a dictionary the one below.
    /// </summary>
    private static string Run(string program, params string[] args) => Run(program, null, args);

    /// <summary>
    /// Returns standard output followed by standard error, so callers find a message on whichever
    /// stream the program wrote it.
    /// </summary>
    private static string Run(string program, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var (code, output) = NativeBuild.RunProgram(program, Timeout, environment, args);
        Assert.True(code == 0, $"{program} {string.Join(' ', args)} exited {code}:\n{output}");
        return output;
    }
}
