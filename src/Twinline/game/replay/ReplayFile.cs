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

    internal const string Header = "twinline replay 1";

    /// <summary>The longest run a replay can hold: ten hours of frames at 60 a second.</summary>
    internal const int MaxFrames = 10 * 60 * 60 * 60;

    /// <summary>Taps, ticks and pauses together; a ten-hour run has some 360,000 ticks and far fewer taps.</summary>
    internal const int MaxEntries = 1_000_000;

    /// <summary>As much text as the game reads from any file.</summary>
    internal const int MaxTextLength = Platform.Storage.InputFile.MaxBytes;

    /// <summary>A score tick every 100 ms is one every six frames of 1/60 s.</summary>
    internal const int FramesPerTick = 6;

    /// <summary>How high the view can be when a run begins; it climbs 0.045 a frame, some 10,000 an hour.</summary>
    internal const float MaxHeight = 1_000_000f;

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
        text.Append(Header).Append('\n');
        text.Append("version ").Append(version).Append('\n');
        text.Append("map ").Append(mapHash).Append('\n');
        Invariant(text.Append("seed "), seed).Append('\n');
        text.Append("start ").Append(leftGoesRight ? "right" : "left").Append('\n');
        text.Append("phase ").Append(early ? "early" : "late").Append('\n');
        Invariant(text.Append("height "), BitConverter.SingleToUInt32Bits(height), "x8").Append('\n');
        Invariant(text.Append("score "), score).Append('\n');
        Invariant(text.Append("hash "), hash, "x16").Append('\n');
        AppendDeltas(text.Append("taps"), taps).Append('\n');
        AppendDeltas(text.Append("ticks"), ticks).Append('\n');
        AppendDeltas(text.Append("pauses"), pauses).Append('\n');
    }

    /// <summary>Reads a replay; one that is damaged, or holds what no run of this game can, gives null and the reason.</summary>
    public static (ReplayFile? Replay, string? Error) Parse(string text) => ReplayReader.Parse(text);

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
        var last = 0;
        for (var i = 0; i < frames.Count;)
        {
            var delta = frames[i] - last;
            var times = 1;
            while (i + times < frames.Count && frames[i + times] - frames[i + times - 1] == delta)
            {
                times++;
            }

            Invariant(text.Append(' '), delta);
            if (times > 1)
            {
                Invariant(text.Append('*'), times);
            }

            last = frames[i + times - 1];
            i += times;
        }

        return text;
    }

    /// <summary>
    /// Appends the number through a direct call: the interpolated form boxes it in code not yet
    /// optimised, and a replay is written once a run, so its first dozens of writes allocated.
    /// </summary>
    private static StringBuilder Invariant<T>(StringBuilder text, T value, string? format = null)
        where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out var length, format, CultureInfo.InvariantCulture);
        return text.Append(digits[..length]);
    }
}
