/*
 * Breaks one file in a private copy of the shipped resources, plays on it and checks that the log
 * names the fault without repeating it. The theory copies the resources, lets Damage apply the
 * named fault, and only then builds the TestGame on that copy. BotPlay supplies the runs and fails
 * by itself if they do not end or an exception goes unhandled. A separate test covers a map path
 * from the options that does not exist.
 */
using System.Text;
using Twinline.Platform.Storage;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>
/// A damaged copy of the shipped resources: each fault is named once in the log, and the game
/// still plays whole runs without a failure.
/// </summary>
public class ResourceFaultTests
{
    /// <summary>
    /// The first text must match a case in Damage exactly; an unmatched name would leave the copy
    /// whole, and the test would then fail for want of a warning.
    /// </summary>
    public static TheoryData<string, string?, string> Faults => new()
    {
        // fault, language asked for, what the log line must name
        { "English missing", null, "English" },
        { "English garbled", null, "English" },
        { "English keys missing", null, "English" },
        { "Chinese missing", "Chinese", "Chinese" },
        { "map line malformed", null, "line 3" },
        { "map missing", null, "map" },
        { "sound missing", null, "Point" },
        { "sound garbled", null, "Collider" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheGamePlaysOnAndSaysWhatIsWrong(string fault, string? language, string named)
    {
        var root = Directory.CreateTempSubdirectory("twinline-resources-").FullName;
        try
        {
            Copy(Path.Combine(AppContext.BaseDirectory, "resources"), root);
            Damage(root, fault);
            // Built inside the try and disposed before the finally block, so the game is done with
            // the copied files when they are deleted.
            using var game = new TestGame(seed: 8, configure: o => o.Language = language, resourceRoot: root);
            BotPlay.Run(game, deaths: 2);

            // Errors count as well, since Lines takes everything at or above the given severity.
            // ToList fixes the lines as they are now, before the second round of play adds more.
            var complaints = BotPlay.Lines(game, LogSeverity.Warning).ToList();
            Assert.True(
                complaints.Any(l => l.Contains(named, StringComparison.Ordinal)),
                $"{fault}: no warning names {named}; got: {string.Join(" | ", complaints.Take(5))}");

            // Said once, not once a frame: another minute of play adds no more than a few lines.
            BotPlay.Run(game, deaths: 1);
            var later = BotPlay.Lines(game, LogSeverity.Warning).Count();
            // The log keeps growing over both rounds, so the difference is what the extra run
            // added. A warning repeated every frame would far exceed five.
            Assert.True(later - complaints.Count <= 5, $"{fault}: {later - complaints.Count} more warnings in one more run");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AMapFileGivenOnTheCommandLineThatIsMissingIsNamed()
    {
        // The GUID makes sure no such file exists, and the whole path must then appear in an
        // error, not merely in a warning.
        var missing = Path.Combine(Path.GetTempPath(), "twinline-tests", "no-such-" + Guid.NewGuid().ToString("N") + ".map");
        using var game = new TestGame(seed: 8, configure: o => o.MapFile = missing);
        BotPlay.Run(game, deaths: 1);
        Assert.Contains(BotPlay.Lines(game, LogSeverity.Error), l => l.Contains(missing, StringComparison.Ordinal));
    }

    private static void Damage(string root, string fault)
    {
        switch (fault)
        {
            case "English missing":
                File.Delete(Path.Combine(root, "il8n", "English"));
                break;
            case "English garbled":
                // The bytes run 0, 37, 74 and so on, wrapping at 256 (the eighth is 259 - 256 =
                // 3). They are the same in every run, so a failure can be repeated.
                File.WriteAllBytes(Path.Combine(root, "il8n", "English"), [.. Enumerable.Range(0, 700).Select(i => (byte)((i * 37) % 256))]);
                break;
            case "English keys missing":
                // A well-formed file with two entries only, so every other key the game asks for
                // is absent.
                File.WriteAllText(Path.Combine(root, "il8n", "English"), "Title,Twinline\nStep1,Tap\n");
                break;
            case "Chinese missing":
                File.Delete(Path.Combine(root, "il8n", "Chinese"));
                break;
            case "map line malformed":
                var map = Path.Combine(root, "map");
                var lines = File.ReadAllLines(map);
                lines[2] = "1:1,(330|450,0,(160|16@4:3,(zero|300),0";
                File.WriteAllLines(map, lines);
                break;
            case "map missing":
                File.Delete(Path.Combine(root, "map"));
                break;
            case "sound missing":
                File.Delete(Path.Combine(root, "sounds", "Point.wav"));
                break;
            case "sound garbled":
                // The text opens with the RIFF tag of a wave file, but no valid chunks follow, so
                // a look at the first four bytes would not catch it.
                File.WriteAllText(Path.Combine(root, "sounds", "Collider.wav"), "RIFF not really a wave file", Encoding.ASCII);
                break;
        }
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy creates none. Each target path is the source path
        // with its root swapped, and the copy throws if a target already exists, so the
        // destination must start empty.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
