/*
 * Turns the argument list into a filled LaunchOptions or a one-line error, in a single pass from
 * left to right. Parse owns the position in the list, and an option that takes a value moves it
 * one further. The helpers below check one value each and report a bad one by throwing a
 * FormatException, which Parse turns into the returned error, so the first mistake ends the
 * reading. Paths are only checked for being empty here; whether a file can be used is found out
 * later by the launcher.
 */
using System.Globalization;
using Twinline.framework.services;

namespace Twinline;

/// <summary>Reads the command line; anything it does not understand is a usage error.</summary>
internal static class OptionParser
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added there appears in --help only once
    /// it has its own line here.
    /// </summary>
    public const string Usage = """
        twinline - two lines climb side by side; one tap turns both in mirror image

        Usage: twinline [options]

          --headless            run without a window on the fixed 1/60 s clock, as fast as possible
          --frames N            stop after N frames
          --seed S              seed of the random source (replays a run exactly headless)
          --data-dir DIR        where preferences and files live (default $XDG_DATA_HOME/twinline)
          --log LEVELS          open log levels: debug,info,warn,error or all
          --screenshot FILE     write a PNG of the last frame (window runs)
          --taps FILE           tap at each frame number listed in FILE (one per line)
          --autoplay            let a bot play through the ordinary taps
          --report FILE         write a JSON summary of the run
          --map FILE            play another map text
          --replay FILE         play a kept run (with --headless: print its final score and state hash)
          --lang NAME           language: English, Chinese, ChineseSimplified, ChineseTraditional
          --edit-map [LINE|new] edit one pattern of the map (default line 1) or a new one; F1 lists the keys
          --version             print the version and exit
          --help, -h            show this text
        """;

    /// <summary>
    /// Entries must be lower case, because Levels lowers each name before looking it up.
    /// </summary>
    private static readonly HashSet<string> s_levels = ["debug", "info", "warn", "error", "all"];

    /// <summary>The options, or an error message for the usage text.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // An option given twice keeps its last value, except --log, whose levels add up.
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves the loop past it, so it is not
            // read again as an option. A following "--" means the value was forgotten: "--frames
            // --headless" reports that --frames needs a value. A single dash is let through, which
            // "--seed -5" relies on.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{arg} needs a value.");
                }

                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = PositiveLong(arg, Value()); break;
                    case "--seed":
                        o.Seed = int.Parse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                        o.SeedGiven = true;
                        break;
                    case "--data-dir": o.DataDir = PathValue(arg, Value()); break;
                    // AddRange is what runs the lazy Levels, so an unknown level throws here,
                    // inside the try.
                    case "--log": o.LogLevels.AddRange(Levels(Value())); break;
                    case "--screenshot": o.Screenshot = PathValue(arg, Value()); break;
                    case "--taps": o.TapsFile = PathValue(arg, Value()); break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--report": o.ReportFile = PathValue(arg, Value()); break;
                    case "--map": o.MapFile = PathValue(arg, Value()); break;
                    case "--replay": o.ReplayFile = PathValue(arg, Value()); break;
                    case "--lang": o.Language = LanguageName(Value()); break;
                    case "--edit-map":
                        // The value is optional: whatever follows that is not an option is it, checked
                        // against the map's lines once the map is known.
                        o.EditMap = true;
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            o.EditMapValue = args[++i];
                        }

                        break;
                    case "--demo": o.Demo = true; break;
                    case "--help" or "-h": o.Help = true; break;
                    case "--version": o.ShowVersion = true; break;
                    default: return (null, $"Unknown option '{arg}'.");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                // Messages that start with "--" come from this class and already name their
                // option, so a new helper must word its own that way. The number parsers' messages
                // do not, and are replaced: for "--frames abc" the position already stands on the
                // value, giving "--frames: 'abc' is not a valid value."
                return (null, e is OverflowException ? $"{arg}: the value is out of range." : e.Message.StartsWith("--", StringComparison.Ordinal) ? e.Message : $"{arg}: '{args[i]}' is not a valid value.");
            }
        }

        // Either would take the window over: the other would be silently dropped.
        return o.EditMap && o.ReplayFile is not null
            ? (null, "--edit-map and --replay cannot be used together: the editor opens a pattern of the map, --replay watches a kept run.")
            : (o, null);
    }

    // An empty path would quietly mean the working folder or the home folder.
    private static string PathValue(string name, string text)
        => text.Length > 0 ? text : throw new FormatException($"{name}: the path is empty.");

    private static long PositiveLong(string name, string text)
    {
        // Digits only: "-5" fails as an invalid value, so of the numbers parsed only 0 reaches the
        // check below.
        var value = long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return value > 0 ? value : throw new FormatException($"{name} must be at least 1.");
    }

    // The languages the game ships texts for, as the usage text lists them.
    private static readonly string[] s_languages =
        [nameof(ELanguage.English), nameof(ELanguage.Chinese), nameof(ELanguage.ChineseSimplified), nameof(ELanguage.ChineseTraditional)];

    /// <summary>
    /// Case counts: "English" passes, "english" is refused.
    /// </summary>
    private static string LanguageName(string text) => s_languages.Contains(text, StringComparer.Ordinal)
        ? text
        : throw new FormatException($"--lang: unknown language '{text}' (use {string.Join(", ", s_languages)}).");

    /// <summary>
    /// Empty pieces are dropped and spaces trimmed, so "Debug, ,WARN" yields debug and warn.
    /// </summary>
    private static IEnumerable<string> Levels(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var level = part.ToLowerInvariant();
            if (!s_levels.Contains(level))
            {
                // Quotes the piece as typed, not its lowered form.
                throw new FormatException($"--log: unknown level '{part}' (use debug, info, warn, error or all).");
            }

            yield return level;
        }
    }
}
