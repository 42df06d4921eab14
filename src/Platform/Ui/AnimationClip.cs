/*
 * Keeps separate key tracks, each copied into an array at init, so later changes to the caller's
 * list don't reach the clip.
 */
using System.Numerics;

namespace Twinline.Platform.Ui;

/// <summary>Keyframed scale, opacity and position offset over a length of time.</summary>
public sealed class AnimationClip
{
    // Kept as arrays: sampled every frame, and a read-only list costs an interface call per key.
    private readonly (float Time, Vector3 Scale)[] _scale = [];
    private readonly (float Time, float Alpha)[] _alpha = [];
    private readonly (float Time, Vector3 Offset)[] _position = [];

    /// <summary>
    /// Not derived from the keys: a track that ends sooner holds its last value.
    /// </summary>
    public float Length { get; init; } = 1f;

    public IReadOnlyList<(float Time, Vector3 Scale)> Scale
    {
        get => _scale;
        init => _scale = [.. value];
    }

    public IReadOnlyList<(float Time, float Alpha)> Alpha
    {
        get => _alpha;
        init => _alpha = [.. value];
    }

    public IReadOnlyList<(float Time, Vector3 Offset)> Position
    {
        get => _position;
        init => _position = [.. value];
    }

    internal ReadOnlySpan<(float Time, Vector3 Scale)> ScaleKeys => _scale;

    internal ReadOnlySpan<(float Time, float Alpha)> AlphaKeys => _alpha;

    internal ReadOnlySpan<(float Time, Vector3 Offset)> PositionKeys => _position;

    /// <summary>
    /// Needs at least one key, in rising time order, as the first key at or past the time ends the
    /// search. With keys 1 at 0 s and 3 at 0.5 s, time 0.125 gives the fraction 0.25, so a linear
    /// lerp returns 1.5.
    /// </summary>
    public static T Sample<T>(ReadOnlySpan<(float Time, T Value)> keys, float time, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return lerp(v0, v1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
            }
        }

        return keys[^1].Value;
    }
}
