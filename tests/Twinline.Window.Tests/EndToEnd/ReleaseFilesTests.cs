/*
 * Examines what the packaging scripts left under artifacts: the archives, the Debian packages and
 * the staged folders they were made from. Most tests hand one of these to an outside tool, such as
 * lintian, mandoc or systemd-analyze, and go by its exit code and output. The last rebuilds the
 * archives from a disturbed copy and compares bytes. Check is the common way to run a tool: it
 * fails the test on a non-zero exit and returns the output. The tests are skipped where no package
 * exists for this version, and the tools themselves must be installed.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Twinline.Platform.Hosting;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// What a packager checks in a release, without root: the Debian package lints clean, the
/// metadata and the manual validate, and the archives' bytes depend on their files alone.
/// </summary>
public class ReleaseFilesTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The null-forgiving mark holds inside these tests: they are skipped when NativeBuild.Package
    /// is null, and a package is found only under a known root.
    /// </summary>
    private static string Root => NativeBuild.RepoRoot!;

    private static string Deb => DebOf("twinline");

    /// <summary>
    /// With version 1.2.3, "twinline-board" gives artifacts/twinline-board_1.2.3_amd64.deb. The
    /// package name is followed by an underscore here, not the hyphen the tar archives use.
    /// </summary>
    private static string DebOf(string package) => Path.Combine(Root, "artifacts", $"{package}_{AppVersion.Version}_amd64.deb");

    private static string BoardStage => Path.Combine(Root, "artifacts", "package", $"twinline-board-{AppVersion.Version}-linux-x64");

    private static string Stage => Path.Combine(Root, "artifacts", "package", $"twinline-{AppVersion.Version}-linux-x64");

    [PackageTheory]
    [InlineData("twinline")]
    [InlineData("twinline-board")]
    public void TheDebianPackagesHaveNoLintianErrorOrWarning(string package)
    {
        var (code, output) = NativeBuild.RunProgram("lintian", Timeout, null, "--fail-on", "error,warning", DebOf(package));
        Assert.True(code == 0, $"lintian found problems:\n{output}");
        // The newline put in front lets a finding on the very first line match as well, while "E:
        // " in the middle of a line does not.
        Assert.DoesNotContain("\nE: ", "\n" + output, StringComparison.Ordinal);
        Assert.DoesNotContain("\nW: ", "\n" + output, StringComparison.Ordinal);
    }

    [PackageFact]
    public void TheMetadataTheMenuEntryAndTheManualValidate()
    {
        // Single throws unless there is exactly one metainfo file.
        var metainfo = Directory.GetFiles(Path.Combine(Stage, "share"), "*.metainfo.xml").Single();
        Check("appstreamcli", "validate", "--no-net", metainfo);
        Check("desktop-file-validate", Path.Combine(Stage, "share", "twinline.desktop"));
        var manual = Path.Combine(Stage, "share", "man", "twinline.6");
        Check("mandoc", "-T", "lint", "-W", "warning", manual);
        Assert.Contains($"Twinline {AppVersion.Version}", File.ReadAllText(manual), StringComparison.Ordinal);
        Assert.Contains($"version=\"{AppVersion.Version}\"", File.ReadAllText(metainfo), StringComparison.Ordinal);
        Check("mandoc", "-T", "lint", "-W", "warning", Path.Combine(BoardStage, "twinline-board.8"));
    }

    [PackageFact]
    public void TheBoardsManualNamesTheOptionsItsHelpNames()
    {
        // Finds options such as -h or --data-dir. The lookbehind refuses a dash that follows a
        // letter, digit, underscore or dash, so "no-net" in running text yields nothing and
        // --data-dir is not found again as -dir. The set drops repeats.
        static HashSet<string> Options(string text) => System.Text.RegularExpressions.Regex.Matches(text, @"(?<![\w-])--?[a-z][a-z-]*")
            .Select(m => m.Value).ToHashSet();
        // Manual sources write an option's dash as \-, which the pattern would not match, so it is
        // made plain first.
        var manual = File.ReadAllText(Path.Combine(BoardStage, "twinline-board.8")).Replace(@"\-", "-", StringComparison.Ordinal);
        // Only the text between the two headings counts, so options named elsewhere in the manual
        // do not. OPTIONS must come before ENVIRONMENT; a missing heading gives -1 and the slice
        // throws.
        var options = manual[manual.IndexOf(".SH OPTIONS", StringComparison.Ordinal)..manual.IndexOf(".SH ENVIRONMENT", StringComparison.Ordinal)];
        var help = Check(Path.Combine(BoardStage, "twinline-board", "Twinline.Board"), "--help");
        // Sorting makes the two sets comparable in order. An option found on one side alone fails,
        // whichever side it is.
        Assert.Equal(Options(help).Order(), Options(options).Order());
    }

    [PackageFact]
    public void SystemdAcceptsTheBoardsUnit()
    {
        using var folder = new TempFolder();
        // The unit as installed, run from where the package keeps the service.
        var unit = folder.File("twinline-board.service");
        // The verification looks for the program the unit starts, which is not installed here, so
        // the installed path is swapped for the staged one.
        File.WriteAllText(unit, File.ReadAllText(Path.Combine(BoardStage, "twinline-board.service"))
            .Replace("/usr/lib/twinline-board/", Path.Combine(BoardStage, "twinline-board") + "/", StringComparison.Ordinal));
        var output = Check("systemd-analyze", "verify", "--man=no", unit);
        // A zero exit is not enough: a remark that names the unit fails the test too.
        Assert.DoesNotContain("twinline-board.service:", output, StringComparison.Ordinal);
        foreach (var hardening in new[] { "DynamicUser=yes", "StateDirectory=twinline-board", "ProtectSystem=strict", "NoNewPrivileges=yes" })
        {
            Assert.Contains(hardening, File.ReadAllText(unit), StringComparison.Ordinal);
        }
    }

    [PackageFact]
    public void BuildingTheArchivesAgainFromTheSameFilesGivesTheSameBytes()
    {
        using var folder = new TempFolder();
        var copy = folder.File("stage");
        // The copy's folder must not exist yet, or cp would put the stage inside it instead of
        // making it the copy.
        Check("cp", "-a", Stage, copy);
        // Times and modes of the files are the build's, not the release's: they must not show.
        Check("find", copy, "-exec", "touch", "-h", "-d", "2001-02-03 04:05:06", "{}", "+");
        // This bit is taken off again for the tar archive in the tree made below, but the Debian
        // build is given the copy with it still on. Equal bytes there need a build that sets the
        // modes itself.
        Check("chmod", "-R", "g+w", copy);

        var tar = folder.File("again.tar.gz");
        var name = Path.GetFileName(Stage);
        var archive = Path.Combine(Root, "artifacts", $"{name}.tar.gz");
        // The release's time as the package was built with it (the commit may have moved on since).
        var release = new Dictionary<string, string?> { ["SOURCE_DATE_EPOCH"] = ReleaseTime(archive).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // The files are copied again under a folder with the archive's own name, since that name
        // is what release_tar is told to pack. The && chain stops at the first failing step, and
        // its exit code then fails Check.
        Check(release, "bash", "-c", $"cd '{Root}' && . packaging/linux/release.sh && mkdir -p '{folder.File("tree")}' && cp -a '{copy}' '{folder.File("tree")}/{name}' && chmod -R g-w '{folder.File("tree")}' && release_tar '{folder.File("tree")}' '{name}' '{tar}'");
        Assert.Equal(File.ReadAllBytes(archive), File.ReadAllBytes(tar));

        // The build script's last output line is taken as the path of the package it made. Trim
        // comes first, or the closing newline would leave an empty last line.
        var deb = Check(release, "packaging/linux/deb/build", copy, AppVersion.Version, folder.Path).Trim().Split('\n')[^1];
        Assert.Equal(File.ReadAllBytes(Deb), File.ReadAllBytes(deb));
        var boardDeb = Check(release, "packaging/board/deb/build", Path.Combine(BoardStage, "twinline-board"), AppVersion.Version, folder.Path).Trim().Split('\n')[^1];
        Assert.Equal(File.ReadAllBytes(DebOf("twinline-board")), File.ReadAllBytes(boardDeb));

        var sums = File.ReadAllText(Path.Combine(Root, "artifacts", "SHA256SUMS"));
        Assert.Contains($"{name}.tar.gz", sums, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(Deb), sums, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(DebOf("twinline-board")), sums, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the first entry's modification time in Unix seconds, the unit SOURCE_DATE_EPOCH uses.
    /// One entry is enough as long as the archive's entries share the release's time.
    /// </summary>
    private static long ReleaseTime(string archive)
    {
        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        return reader.GetNextEntry()!.ModificationTime.ToUnixTimeSeconds();
    }

    private static string Check(string program, params string[] args) => Check(null, program, args);

    /// <summary>
    /// The failure message uses the program name as the caller gave it, while the process is
    /// started with the path from Absolute.
    /// </summary>
    private static string Check(IReadOnlyDictionary<string, string?>? environment, string program, params string[] args)
    {
        var (code, output) = NativeBuild.RunProgram(Absolute(program), Timeout, environment, args);
        Assert.True(code == 0, $"{program} {string.Join(' ', args)} exited {code}:\n{output}");
        return output;
    }

    // The release scripts are named from the checkout's root.
    private static string Absolute(string arg)
        => arg.StartsWith("packaging/", StringComparison.Ordinal) ? Path.Combine(Root, arg) : arg;
}
