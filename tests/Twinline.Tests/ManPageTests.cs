/*
 * Compares the option names found in the Linux manual page with those in OptionParser.Usage, then
 * feeds each name from the usage text to the parser. One regex extracts the names on both sides,
 * and the manual is read from the repository, so the tests must run from somewhere below its root.
 */
using System.Text.RegularExpressions;

namespace Twinline.Tests;

/// <summary>The manual page and --help name the same options, so neither can fall behind the other.</summary>
public partial class ManPageTests
{
    [Fact]
    public void TheManualAndTheHelpTextListTheSameOptions()
    {
        // Roff writes a literal hyphen as \-, which the option pattern would not match.
        var manual = File.ReadAllText(Path.Combine(RepoRoot(), "packaging", "linux", "twinline.6")).Replace(@"\-", "-", StringComparison.Ordinal);
        var documented = OptionNames().Matches(Headings(manual)).Select(m => m.Value).ToHashSet();
        var helped = OptionNames().Matches(OptionParser.Usage).Select(m => m.Value).ToHashSet();

        Assert.NotEmpty(helped);
        Assert.Equal(helped.Order(), documented.Order());
        Assert.StartsWith("twinline - ", OptionParser.Usage, StringComparison.Ordinal);
        Assert.Contains("Usage: twinline [options]", OptionParser.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryOptionTheHelpNamesIsAccepted()
    {
        foreach (var name in OptionNames().Matches(OptionParser.Usage).Select(m => m.Value).Distinct())
        {
            // An option missing from these arms is given "file" as its value. A new switch that
            // takes no value belongs in the null arm, and one that accepts only certain values
            // needs an arm of its own.
            var value = name switch
            {
                "--frames" or "--seed" => "3",
                "--log" => "warn",
                "--lang" => "English",
                "--headless" or "--autoplay" or "--version" or "--help" or "-h" or "--edit-map" => null,
                _ => "file",
            };
            var (options, error) = OptionParser.Parse(value is null ? [name] : [name, value]);
            Assert.True(options is not null, $"{name}: {error}");
        }
    }

    // The option lines of the manual's OPTIONS section: the line after each .TP.
    private static string Headings(string manual)
    {
        // Both headings must exist, with KEYS after OPTIONS, or the range throws.
        var section = manual[manual.IndexOf(".SH OPTIONS", StringComparison.Ordinal)..manual.IndexOf(".SH KEYS", StringComparison.Ordinal)];
        var lines = section.Split('\n');
        // Keeping just the line after each .TP leaves out options that are merely mentioned in a
        // description.
        return string.Join('\n', lines.Where((line, i) => i > 0 && lines[i - 1].StartsWith(".TP", StringComparison.Ordinal)));
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder to the nearest one holding Twinline.slnx.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twinline.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no Twinline.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// The lookbehind stops a match from starting inside a word or a longer option: --edit-map is
    /// found whole, never also as -map. A lone dash, as in "twinline - ", needs a letter after it
    /// and is passed over.
    /// </summary>
    [GeneratedRegex(@"(?<![\w-])--?[a-z][a-z-]*")]
    private static partial Regex OptionNames();
}
