using System.Globalization;
using System.Text;

namespace Twinline.game.replay;

/// <summary>
/// One kept run, as text of a few hundred bytes: the game version and map it was played with, the
/// seed of its patterns, the frames of its taps and score ticks (each counted from the one before,
/// the first from the run's start), and the score and state hash it ended with.
/// </summary>
internal sealed class ReplayFile
{
    public const string FileName = "best.replay";

    /// <summary>The view's height at a fresh start: where the game's view stands when it begins.</summary>
    public const float FreshHeight = 0f;

    private const string Header = "twinline replay 1";

    public required string Version { get; init; }

    public required string MapHash { get; init; }

    public required int Seed { get; init; }

    /// <summary>Whether the left line headed right when the run began (the lines keep their heading across restarts).</summary>
    public required bool LeftGoesRight { get; init; }

    /// <summary>
    /// Whether the lines took their first step on the run's first frame: a first run starts from a
    /// tap, before the frame's steps; a run after a restart starts after them.
    /// </summary>
    public required bool Early { get; init; }

    /// <summary>The view's height in the world when the run began, to the bit.</summary>
    public required float Height { get; init; }

    public required int Score { get; init; }

    public required ulong Hash { get; init; }

    /// <summary>Frames from the run's start at which a tap turned the lines, in order.</summary>
    public required IReadOnlyList<int> Taps { get; init; }

    /// <summary>Frames from the run's start on which the score tick added one, in order (a frame may repeat).</summary>
    public required IReadOnlyList<int> Ticks { get; init; }

    /// <summary>Frames from the run's start on which the run was paused (the settings opened) and went on again, in turn.</summary>
    public IReadOnlyList<int> Pauses { get; init; } = [];

    /// <summary>
    /// Whether the run began as a run after a restart begins in a new game: the lines heading as
    /// they are built (the left one right), the view at its home height, the first step after the
    /// frame's own. Every such run of one seed meets the same field, so the daily board takes only these.
    /// </summary>
    public bool StartedFresh => LeftGoesRight && !Early && BitConverter.SingleToUInt32Bits(Height) == BitConverter.SingleToUInt32Bits(FreshHeight);

    /// <summary>About how many frames the run lasted: to its last tap, tick or pause (a tick falls every 6 frames of play).</summary>
    public int Length => Math.Max(Last(Taps), Math.Max(Last(Ticks), Last(Pauses)));

    public string ToText()
    {
        var text = new StringBuilder();
        Write(text, Version, MapHash, Seed, LeftGoesRight, Early, Height, Score, Hash, Taps, Ticks, Pauses);
        return text.ToString();
    }

    /// <summary>The text of a replay with these values, appended to <paramref name="text"/> without making any string of its own.</summary>
    public static void Write(
        StringBuilder text,
        string version,
        string mapHash,
        int seed,
        bool leftGoesRight,
        bool early,
        float height,
        int score,
        ulong hash,
        IReadOnlyList<int> taps,
        IReadOnlyList<int> ticks,
        IReadOnlyList<int> pauses)
    {
        var invariant = CultureInfo.InvariantCulture;
        text.Append(Header).Append('\n');
        text.Append("version ").Append(version).Append('\n');
        text.Append("map ").Append(mapHash).Append('\n');
        text.Append("seed ").Append(invariant, $"{seed}").Append('\n');
        text.Append("start ").Append(leftGoesRight ? "right" : "left").Append('\n');
        text.Append("phase ").Append(early ? "early" : "late").Append('\n');
        text.Append("height ").Append(invariant, $"{BitConverter.SingleToUInt32Bits(height):x8}").Append('\n');
        text.Append("score ").Append(invariant, $"{score}").Append('\n');
        text.Append("hash ").Append(invariant, $"{hash:x16}").Append('\n');
        AppendDeltas(text.Append("taps"), taps).Append('\n');
        AppendDeltas(text.Append("ticks"), ticks).Append('\n');
        AppendDeltas(text.Append("pauses"), pauses).Append('\n');
    }

    /// <summary>Reads a replay; a damaged one gives null and the reason.</summary>
    public static (ReplayFile? Replay, string? Error) Parse(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || lines[0] != Header)
        {
            return (null, "it is not a replay file");
        }

        foreach (var line in lines.Skip(1))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var key = space < 0 ? line : line[..space];
            if (!fields.TryAdd(key, space < 0 ? string.Empty : line[(space + 1)..]))
            {
                return (null, $"it names '{key}' twice");
            }
        }

        foreach (var key in new[] { "version", "map", "seed", "start", "phase", "height", "score", "hash", "taps", "ticks", "pauses" })
        {
            if (!fields.ContainsKey(key))
            {
                return (null, $"its '{key}' line is missing");
            }
        }

        if (fields["start"] is not ("right" or "left") || fields["phase"] is not ("early" or "late"))
        {
            return (null, "its 'start' or 'phase' line is damaged");
        }

        try
        {
            return (new ReplayFile
            {
                Version = fields["version"],
                MapHash = fields["map"],
                Seed = int.Parse(fields["seed"], NumberStyles.None, CultureInfo.InvariantCulture),
                LeftGoesRight = fields["start"] == "right",
                Early = fields["phase"] == "early",
                Height = BitConverter.UInt32BitsToSingle(uint.Parse(fields["height"], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture)),
                Score = int.Parse(fields["score"], NumberStyles.None, CultureInfo.InvariantCulture),
                Hash = ulong.Parse(fields["hash"], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
                Taps = Frames(fields["taps"]),
                Ticks = Frames(fields["ticks"]),
                Pauses = Frames(fields["pauses"]),
            }, null);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return (null, "a number in it is damaged");
        }
    }

    /// <summary>Reads and checks a kept replay against this game's version and map text.</summary>
    public static (ReplayFile? Replay, ReplayProblem Problem, string? Reason) Load(string path, string version, string mapText)
    {
        string text;
        try
        {
            text = Platform.Storage.InputFile.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            return (null, ReplayProblem.Missing, $"no file {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, ReplayProblem.Damaged, e.Message.TrimEnd('.'));
        }

        var (replay, error) = Parse(text);
        if (replay is null)
        {
            return (null, ReplayProblem.Damaged, $"the replay is damaged: {error}");
        }

        if (replay.Mismatch(version, MapText.Hash(mapText)) is not { } mismatch)
        {
            return (replay, ReplayProblem.None, null);
        }

        var problem = replay.Version != version ? ReplayProblem.OtherVersion : ReplayProblem.OtherMap;
        return (null, problem, $"the replay cannot be played: {mismatch}");
    }

    /// <summary>Why this replay cannot be played with this game and map, or null when it can.</summary>
    public string? Mismatch(string version, string mapHash)
    {
        if (Version != version)
        {
            return $"it was made with version {Version}, this is {version}";
        }

        return MapHash != mapHash ? "it was made with another map" : null;
    }

    private static int Last(IReadOnlyList<int> frames) => frames.Count > 0 ? frames[^1] : 0;

    /// <summary>Each frame less the one before; a delta that repeats is written once as "delta*times" (ticks are mostly 6*n).</summary>
    private static StringBuilder AppendDeltas(StringBuilder text, IReadOnlyList<int> frames)
    {
        var invariant = CultureInfo.InvariantCulture;
        var last = 0;
        for (var i = 0; i < frames.Count;)
        {
            var delta = frames[i] - last;
            var times = 1;
            while (i + times < frames.Count && frames[i + times] - frames[i + times - 1] == delta)
            {
                times++;
            }

            text.Append(' ').Append(invariant, $"{delta}");
            if (times > 1)
            {
                text.Append('*').Append(invariant, $"{times}");
            }

            last = frames[i + times - 1];
            i += times;
        }

        return text;
    }

    private static List<int> Frames(string deltas)
    {
        var frames = new List<int>();
        var at = 0;
        foreach (var part in deltas.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var star = part.IndexOf('*', StringComparison.Ordinal);
            var delta = int.Parse(star < 0 ? part : part[..star], NumberStyles.None, CultureInfo.InvariantCulture);
            var times = star < 0 ? 1 : int.Parse(part[(star + 1)..], NumberStyles.None, CultureInfo.InvariantCulture);
            if (times > 1_000_000)
            {
                throw new OverflowException();
            }

            for (var i = 0; i < times; i++)
            {
                at = checked(at + delta);
                frames.Add(at);
            }
        }

        return frames;
    }
}
