using System.Globalization;
using Twinline.Platform.Storage;

namespace Twinline.Board;

/// <summary>What the service was started with: the command line first, then the environment.</summary>
internal sealed class BoardOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public const string Usage = """
        Usage: Twinline.Board [options]
          --urls URLS            where to listen (default http://127.0.0.1:5080; port 0 picks a free one)
          --data-dir DIR         where the SQLite database lives (default $XDG_DATA_HOME/twinline-board)
          --database CONN        a PostgreSQL connection string instead of SQLite (or TWINLINE_BOARD_DATABASE)
          --workers N            threads that play runs again (default: one per core)
          --queue N              runs waiting to be played again before the board answers 503 (default 256)
          --verify-seconds S     time one run may take to play again (default 5)
          --key-runs N           runs one key may send a minute (default 30)
          --address-posts N      posts one address may send a minute (default 600)
          --help                 this text
          --version              the service's version
        """;

    public string Urls { get; private init; } = DefaultUrls;

    public string DataDir { get; private init; } = DefaultDataDir();

    /// <summary>A PostgreSQL connection string, or null for the SQLite file in the data folder.</summary>
    public string? Database { get; private init; }

    public int Workers { get; private init; } = Environment.ProcessorCount;

    public int Queue { get; private init; } = 256;

    public TimeSpan VerifyLimit { get; private init; } = TimeSpan.FromSeconds(5);

    public int KeyRunsPerMinute { get; private init; } = 30;

    public int AddressPostsPerMinute { get; private init; } = 600;

    public bool Help { get; private init; }

    public bool Version { get; private init; }

    public string SqlitePath => Path.Combine(DataDir, "board.db");

    /// <summary>The options, or the reason they cannot be used.</summary>
    public static (BoardOptions? Options, string? Error) Parse(string[] args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        bool help = false, version = false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                help = true;
                continue;
            }

            if (arg == "--version")
            {
                version = true;
                continue;
            }

            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = eq > 0 ? arg[..eq] : arg;
            if (name is not ("--urls" or "--data-dir" or "--database" or "--workers" or "--queue" or "--verify-seconds" or "--key-runs" or "--address-posts"))
            {
                return (null, $"unknown option {arg} (see --help)");
            }

            if (eq > 0)
            {
                values[name] = arg[(eq + 1)..];
            }
            else if (i + 1 < args.Length)
            {
                values[name] = args[++i];
            }
            else
            {
                return (null, $"{name} needs a value");
            }
        }

        try
        {
            var database = values.GetValueOrDefault("--database") ?? environment("TWINLINE_BOARD_DATABASE");
            return (new BoardOptions
            {
                Help = help,
                Version = version,
                Urls = NonEmpty(values, "--urls") ?? DefaultUrls,
                DataDir = NonEmpty(values, "--data-dir") is { } dir ? Path.GetFullPath(dir) : DefaultDataDir(environment),
                Database = string.IsNullOrWhiteSpace(database) ? null : database,
                Workers = Number(values, "--workers", Environment.ProcessorCount, 1, 256),
                Queue = Number(values, "--queue", 256, 1, 100_000),
                VerifyLimit = TimeSpan.FromSeconds(Number(values, "--verify-seconds", 5, 1, 600)),
                KeyRunsPerMinute = Number(values, "--key-runs", 30, 1, 1_000_000),
                AddressPostsPerMinute = Number(values, "--address-posts", 600, 1, 10_000_000),
            }, null);
        }
        catch (ArgumentException e)
        {
            return (null, e.Message);
        }
    }

    /// <summary>$XDG_DATA_HOME/twinline-board, beside the game's own folder.</summary>
    private static string DefaultDataDir(Func<string, string?>? environment = null)
        => Path.Combine(Path.GetDirectoryName(XdgFolders.Data(environment))!, "twinline-board");

    private static string? NonEmpty(Dictionary<string, string> values, string name)
        => values.TryGetValue(name, out var value)
            ? (string.IsNullOrWhiteSpace(value) ? throw new ArgumentException($"{name} needs a value") : value)
            : null;

    private static int Number(Dictionary<string, string> values, string name, int fallback, int min, int max)
    {
        if (!values.TryGetValue(name, out var text))
        {
            return fallback;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new ArgumentException($"{name} must be a whole number from {min} to {max}, not '{text}'");
    }
}
