using Twinline.game.replay;

namespace Twinline.Board.Verification;

/// <summary>What can be told of a replay before it is played: its version and map, and whether its clock ran fast.</summary>
internal static class RunCheck
{
    /// <summary>One score tick each 100 ms at 60 frames a second.</summary>
    public const int FramesPerTick = 6;

    /// <summary>Why the replay cannot be a run of this game, or null.</summary>
    public static string? Refusal(ReplayFile replay, string version, string mapHash)
    {
        if (replay.Mismatch(version, mapHash) is { } mismatch)
        {
            return mismatch;
        }

        var live = LiveFrames(replay);
        var allowed = (live / FramesPerTick) + 1;
        return replay.Ticks.Count > allowed
            ? $"it has {replay.Ticks.Count} score ticks in {live} frames of play, and at 60 frames a second there is time for {allowed}"
            : null;
    }

    /// <summary>Frames from the run's start to its last recorded event, less those it spent paused.</summary>
    public static long LiveFrames(ReplayFile replay)
    {
        long end = LastEvent(replay);
        long paused = 0;
        for (var i = 0; i < replay.Pauses.Count; i += 2)
        {
            var resumed = i + 1 < replay.Pauses.Count ? replay.Pauses[i + 1] : end;
            paused += Math.Max(0, resumed - replay.Pauses[i]);
        }

        return Math.Max(0, end - paused);
    }

    /// <summary>The frame of the run's last tap, tick or pause, counted from its start.</summary>
    public static int LastEvent(ReplayFile replay)
        => Math.Max(Last(replay.Taps), Math.Max(Last(replay.Ticks), Last(replay.Pauses)));

    private static int Last(IReadOnlyList<int> frames) => frames.Count == 0 ? 0 : frames[^1];
}
