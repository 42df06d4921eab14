/*
 * Pins down how command lines become options or an error message. OptionParser.Parse returns a
 * pair of options and error, and the tests check that one is null when the other is set. The value
 * of --edit-map is judged in a second stage by EditMapChoice.Resolve, which is told how many lines
 * the map has. Further tests run the launcher for its exit code and check that AnchorPaths makes
 * relative paths absolute.
 */
namespace Twinline.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because a test
/// below replaces the process-wide Console.Error.
/// </summary>
[Collection(Twinline.Platform.Tests.Support.RunsAlone.Name)]
public class OptionParserTests
{
    /// <summary>
    /// An option name is not taken as a value, so "--frames --headless" lacks one, while "-5" is
    /// taken and then refused as a number. 3000000000 is well formed but above the int limit of
    /// 2147483647, hence the separate range message.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("-x", "Unknown option '-x'")]
    [InlineData("headless", "Unknown option 'headless'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames -5", "--frames: '-5'")]
    [InlineData("--frames ten", "--frames: 'ten'")]
    [InlineData("--frames 1.5", "--frames: '1.5'")]
    [InlineData("--frames 99999999999999999999", "--frames: the value is out of range")]
    [InlineData("--seed abc", "--seed: 'abc'")]
    [InlineData("--seed 3000000000", "--seed: the value is out of range")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--log loud", "--log: unknown level 'loud'")]
    [InlineData("--log warn,nope", "unknown level 'nope'")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--edit-map 3 --replay best.replay", "--edit-map and --replay cannot be used together")]
    [InlineData("--replay best.replay --edit-map", "--edit-map and --replay cannot be used together")]
    [InlineData("--lang Klingon", "--lang: unknown language 'Klingon'")]
    [InlineData("--lang english", "--lang: unknown language 'english'")]
    [InlineData("--lang Afrikaans", "--lang: unknown language 'Afrikaans'")]
    public void BadCommandLinesAreUsageErrors(string commandLine, string message)
    {
        var (options, error) = OptionParser.Parse(commandLine.Split(' '));

        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodValuesAreParsed()
    {
        // Given as an array because the data folder contains a space, which splitting a command
        // line would break in two.
        var (options, error) = OptionParser.Parse(
        [
            "--headless", "--frames", "600", "--seed", "-7", "--data-dir", "/tmp/tw data", "--log", "warn, Error",
            "--screenshot", "shot.png", "--edit-map", "3", "--help",
        ]);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(600, options.Frames);
        // "-7" is read as the seed although it begins with a dash; SeedGiven records that a seed
        // was passed at all.
        Assert.Equal((-7, true), (options.Seed, options.SeedGiven));
        Assert.Equal("/tmp/tw data", options.DataDir);
        // The list is split at the comma, trimmed and lower-cased: "warn, Error" becomes warn and
        // error.
        Assert.Equal(["warn", "error"], options.LogLevels);
        Assert.Equal("shot.png", options.Screenshot);
        // The value stays text at this stage, because it may also be "new" or missing.
        Assert.Equal((true, "3"), (options.EditMap, options.EditMapValue));
        Assert.True(options.Help);
    }

    [Theory]
    [InlineData(new[] { "--edit-map" }, 1)]
    [InlineData(new[] { "--edit-map", "12" }, 12)]
    [InlineData(new[] { "--edit-map", "60" }, 60)]
    [InlineData(new[] { "--edit-map", "new" }, null)]
    [InlineData(new[] { "--edit-map", "new", "--headless" }, null)]
    public void TheEditorOpensALineOrANewPattern(string[] args, int? line)
    {
        var (options, error) = OptionParser.Parse(args);
        Assert.Null(error);
        Assert.True(options!.EditMap);
        Assert.Equal((line, null), EditMapChoice.Resolve(options.EditMapValue, mapLines: 60));
    }

    // What follows --edit-map is its value, whatever it looks like: the message says what is wrong with it.
    [Theory]
    [InlineData("-1", "'-1' is not a line number (a whole number from 1); it has lines 1 to 60")]
    [InlineData("abc", "'abc' is not a line number")]
    [InlineData("1.5", "'1.5' is not a line number")]
    [InlineData("", "an empty value is not a line number; it has lines 1 to 60")]
    [InlineData("0", "lines are counted from 1; it has lines 1 to 60")]
    [InlineData("61", "the map has no line 61; it has lines 1 to 60, or use --edit-map new for a new pattern")]
    [InlineData("99999999999", "the map has no line 99999999999")]
    public void AnEditMapValueThatNamesNoLineOfTheMapIsRefusedWithTheLinesItHas(string value, string message)
    {
        // Parse accepts whatever follows --edit-map, even an empty string or "-1"; the refusal
        // comes from Resolve below. A number too big for an int, such as 99999999999, is still
        // reported as a line the map lacks.
        var (options, error) = OptionParser.Parse(["--edit-map", value]);
        Assert.Null(error);
        var (line, refused) = EditMapChoice.Resolve(options!.EditMapValue, mapLines: 60);
        Assert.Null(line);
        Assert.Contains("--edit-map: " + message, refused, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayFileIsAPathOption()
    {
        var (options, error) = OptionParser.Parse(["--replay", "best.replay", "--headless"]);
        Assert.Null(error);
        Assert.EndsWith("best.replay", options!.ReplayFile, StringComparison.Ordinal);
        Assert.NotNull(OptionParser.Parse(["--replay"]).Error);
    }

    [Fact]
    public void NoArgumentsMeansAWindowRunWithDefaults()
    {
        var (options, error) = OptionParser.Parse([]);

        Assert.Null(error);
        Assert.False(options!.Headless);
        // Null marks that no --frames was given; 0 could not be confused with it, as the parser
        // refuses that value.
        Assert.Null(options.Frames);
        Assert.False(options.SeedGiven);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames 0")]
    public void TheLauncherExitsWithTwoOnAUsageError(string commandLine)
    {
        // Kept so that the finally block can put it back; otherwise later tests would write their
        // errors into this test's buffer.
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Launcher.Run(commandLine.Split(' ')));
        }
        finally
        {
            Console.SetError(error);
        }

        // Single fails on a second non-empty line, so a usage error must print one line and
        // nothing more.
        var line = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("twinline: ", line, StringComparison.Ordinal);
        Assert.EndsWith("Run twinline --help for the options.", line, StringComparison.Ordinal);
    }

    // A window run changes its working folder once the window is about to open: no path may move with it.
    [Fact]
    public void EveryPathGivenIsAnchoredBeforeTheWorkingFolderChanges()
    {
        // A new path option has to be added here by hand: left out, its property stays null and is
        // filtered away below. Each value is built from the name without its dashes, so --data-dir
        // gets relative/data-dir.
        string[] pathOptions = ["--data-dir", "--screenshot", "--taps", "--report", "--map", "--replay"];
        var (options, error) = OptionParser.Parse([.. pathOptions.SelectMany(o => new[] { o, $"relative/{o[2..]}" })]);
        Assert.Null(error);

        options!.AnchorPaths();

        // Reflection gathers the string properties that are set. The count then shows that each of
        // the six options filled one and that no other string has a default.
        var paths = typeof(LaunchOptions).GetProperties().Where(p => p.PropertyType == typeof(string)).Select(p => (p.Name, Value: (string?)p.GetValue(options))).Where(p => p.Value is not null).ToList();
        Assert.Equal(pathOptions.Length, paths.Count);
        // GetFullPath leaves an already absolute path as it is, so equality proves the stored
        // value is anchored. The next check proves it was anchored to the present working folder.
        Assert.All(paths, p => Assert.Equal(Path.GetFullPath(p.Value!), p.Value));
        Assert.All(paths, p => Assert.Equal(Path.GetFullPath("relative"), Path.GetDirectoryName(p.Value)));
    }
}
