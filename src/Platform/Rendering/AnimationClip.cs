/*
 * Holds keyframe tracks and samples them by interpolating between neighbouring keys, which must be
 * in ascending time order.
 */
using System.Numerics;

namespace Twinline.Platform.Rendering;

/// <summary>Keyframed scale, opacity and position offset over a length of time.</summary>
public sealed class AnimationClip
{
    public float Length { get; init; } = 1f;

    public IReadOnlyList<(float Time, Vector3 Scale)> Scale { get; init; } = [];

    public IReadOnlyList<(float Time, float Alpha)> Alpha { get; init; } = [];

    public IReadOnlyList<(float Time, Vector3 Offset)> Position { get; init; } = [];

    public static T Sample<T>(IReadOnlyList<(float Time, T Value)> keys, float time, Func<T, T, float, T> lerp)
    {
        // Needs at least one key, since an empty list throws here; Animation checks Count first.
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // With keys at 0 and 2, time 0.5 gives a fraction of 0.25.
                return lerp(v0, v1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
            }
        }

        return keys[^1].Value;
    }
}
