using System.Globalization;
using static System.FormattableString;

namespace Twinline.game.replay;

/// <summary>
/// Reads a replay's text and checks every field for form and range before anything is made of it:
/// the one gate for the game's own kept run, <c>--replay</c> and any run sent from elsewhere. The
/// frame lists are counted and checked in a first pass and only then filled, so a short text that
/// claims millions of frames allocates nothing. A refusal says why in plain words.
/// </summary>
internal static class ReplayReader
{
    private static readonly string[] s_keys = ["version", "map", "seed", "start", "phase", "height", "score", "hash", "taps", "ticks", "pauses"];

    public static (ReplayFile? Replay, string? Error) Parse(string text)
    {
        if (text.Length > ReplayFile.MaxTextLength)
        {
            return (null, Invariant($"it is longer than a replay can be ({ReplayFile.MaxTextLength / 1024} KB at most)"));
        }

        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || lines[0] != ReplayFile.Header)
        {
            return (null, lines.Length > 0 && lines[0].StartsWith("twinline replay ", StringComparison.Ordinal)
                ? $"it is a replay of another format ('{Shown(lines[0])}'; this game reads '{ReplayFile.Header}')"
                : "it is not a replay file");
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.AsSpan(1))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var key = space < 0 ? line : line[..space];
            if (!s_keys.Contains(key, StringComparer.Ordinal))
            {
                return (null, $"it has a line this game does not know ('{Shown(key)}')");
            }

            if (!fields.TryAdd(key, space < 0 ? string.Empty : line[(space + 1)..].Trim()))
            {
                return (null, $"it names '{key}' twice");
            }
        }

        foreach (var key in s_keys)
        {
            if (!fields.ContainsKey(key))
            {
                return (null, $"its '{key}' line is missing");
            }
        }

        return Check(fields);
    }

    private static (ReplayFile? Replay, string? Error) Check(Dictionary<string, string> fields)
    {
        var version = fields["version"];
        if (version.Length is 0 or > 32 || !version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+'))
        {
            return (null, "its version is not a version number");
        }

        if (!IsHex(fields["map"], 16, out _))
        {
            return (null, "its map fingerprint is not 16 hex digits");
        }

        if (!int.TryParse(fields["seed"], NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
        {
            return (null, "its seed is not a whole number from 0 to 2147483647");
        }

        if (fields["start"] is not ("right" or "left"))
        {
            return (null, "its start is neither 'left' nor 'right'");
        }

        if (fields["phase"] is not ("early" or "late"))
        {
            return (null, "its phase is neither 'early' nor 'late'");
        }

        if (!IsHex(fields["height"], 8, out var bits))
        {
            return (null, "its height is not 8 hex digits");
        }

        var height = BitConverter.UInt32BitsToSingle((uint)bits);
        if (!float.IsFinite(height) || height < 0f || height > ReplayFile.MaxHeight)
        {
            return (null, Invariant($"its height ({height}) is not one a run can start at (0 to {ReplayFile.MaxHeight:0})"));
        }

        if (!int.TryParse(fields["score"], NumberStyles.None, CultureInfo.InvariantCulture, out var score))
        {
            return (null, "its score is not a whole number from 0 to 2147483647");
        }

        if (!IsHex(fields["hash"], 16, out var hash))
        {
            return (null, "its state hash is not 16 hex digits");
        }

        var room = ReplayFile.MaxEntries;
        var listError = CheckFrames(fields["taps"], "taps", ref room, ticks: false)
            ?? CheckFrames(fields["ticks"], "score ticks", ref room, ticks: true)
            ?? CheckFrames(fields["pauses"], "pauses", ref room, ticks: false);
        if (listError is not null)
        {
            return (null, listError);
        }

        var ticks = Frames(fields["ticks"]);

        // Every tick adds one and every point ten times its place in the combo.
        if (score < ticks.Length || (score - ticks.Length) % 10 != 0)
        {
            return (null, Invariant($"its score ({score}) cannot come from {ticks.Length} score ticks and points worth tens"));
        }

        return (new ReplayFile
        {
            Version = version,
            MapHash = fields["map"],
            Seed = seed,
            LeftGoesRight = fields["start"] == "right",
            Early = fields["phase"] == "early",
            Height = height,
            Score = score,
            Hash = hash,
            Taps = Frames(fields["taps"]),
            Ticks = ticks,
            Pauses = Frames(fields["pauses"]),
        }, null);
    }

    /// <summary>
    /// Checks a list of frame deltas ("d" or "d*times") without allocating: its form, that the run
    /// stays within <see cref="ReplayFile.MaxFrames"/>, that all lists together hold at most
    /// <paramref name="room"/> entries, that a run has no more entries than frames and, for score
    /// ticks, that they come no faster than the 100 ms tick allows.
    /// </summary>
    private static string? CheckFrames(string deltas, string name, ref int room, bool ticks)
    {
        long frame = 0;
        long count = 0;
        var rest = deltas.AsSpan();
        while (!rest.IsEmpty)
        {
            var space = rest.IndexOf(' ');
            var part = space < 0 ? rest : rest[..space];
            rest = space < 0 ? [] : rest[(space + 1)..].TrimStart(' ');
            var star = part.IndexOf('*');
            if (!long.TryParse(star < 0 ? part : part[..star], NumberStyles.None, CultureInfo.InvariantCulture, out var delta)
                || !long.TryParse(star < 0 ? "1" : part[(star + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var times)
                || times < 1)
            {
                return $"its {name} line has '{Shown(part.ToString())}', which is not a frame step";
            }

            if (times > room - count)
            {
                return Invariant($"it holds more taps, ticks and pauses than a replay can ({ReplayFile.MaxEntries:N0} at most)");
            }

            if (delta > (ReplayFile.MaxFrames - frame) / times)
            {
                return Invariant($"its {name} run past {ReplayFile.MaxFrames:N0} frames, longer than a run can last");
            }

            // Tick n (from 1) comes no sooner than frame 6 (n - 1): checked at both ends of the repeat.
            if (ticks && (frame + delta < ReplayFile.FramesPerTick * count || frame + (delta * times) < ReplayFile.FramesPerTick * (count + times - 1)))
            {
                return "its score ticks come faster than one every 100 ms";
            }

            frame += delta * times;
            count += times;
        }

        if (count > frame + 1)
        {
            return Invariant($"it has more {name} ({count}) than its run has frames ({frame + 1})");
        }

        room -= (int)count;
        return null;
    }

    /// <summary>The frames of a list <see cref="CheckFrames"/> has accepted.</summary>
    private static int[] Frames(string deltas)
    {
        var parts = deltas.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var total = 0;
        foreach (var part in parts)
        {
            var star = part.IndexOf('*', StringComparison.Ordinal);
            total += star < 0 ? 1 : int.Parse(part.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture);
        }

        var frames = new int[total];
        var at = 0;
        var i = 0;
        foreach (var part in parts)
        {
            var star = part.IndexOf('*', StringComparison.Ordinal);
            var delta = int.Parse(star < 0 ? part : part.AsSpan(0, star), NumberStyles.None, CultureInfo.InvariantCulture);
            var times = star < 0 ? 1 : int.Parse(part.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture);
            for (var j = 0; j < times; j++)
            {
                at += delta;
                frames[i++] = at;
            }
        }

        return frames;
    }

    /// <summary>Exactly <paramref name="digits"/> lower-case hex digits, as the game writes them.</summary>
    private static bool IsHex(string text, int digits, out ulong value)
    {
        value = 0;
        return text.Length == digits
            && text.All(char.IsAsciiHexDigitLower)
            && ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A bit of what was found, short enough for one line.</summary>
    private static string Shown(string text) => text.Length <= 24 ? text : text[..24] + "...";
}
