namespace Twinline.game.replay;

/// <summary>
/// A run's pauses as a replay keeps them: the frames, counted from the run's start, at which the
/// settings opened and closed again, in pairs (the last may still be open). The run stands still
/// on both frames of a pair and on those between. Two runs that stood still at different times
/// are in step by the frames they moved on, not by the frames they took.
/// </summary>
internal static class RunPauses
{
    /// <summary>How many of the run's frames up to <paramref name="frame"/>, itself included, it moved on.</summary>
    public static int Moved(IReadOnlyList<int> pauses, int frame)
    {
        var moved = frame + 1;
        for (var i = 0; i < pauses.Count && pauses[i] <= frame; i += 2)
        {
            var end = i + 1 < pauses.Count ? Math.Min(pauses[i + 1], frame) : frame;
            moved -= end - pauses[i] + 1;
        }

        return moved;
    }

    /// <summary>The last frame of the run by which it has moved on <paramref name="moved"/> frames: past a pause that comes next, not at its start.</summary>
    public static int LastFrameAfter(IReadOnlyList<int> pauses, int moved)
    {
        var frames = moved;
        for (var i = 0; i + 1 < pauses.Count && pauses[i] <= frames; i += 2)
        {
            frames += pauses[i + 1] - pauses[i] + 1;
        }

        return frames - 1;
    }
}
