/*
 * Play starts the clip at time zero and poses the object at once; Update then adds scaled frame
 * time and poses it again until the clip's length is reached. A negative _time means idle. Stop
 * leaves the object in whatever pose it last had.
 */
using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>Plays a clip on scaled time: scale and position on the transform, opacity on the graphic.</summary>
public sealed partial class Animation : Component
{
    public AnimationClip? Clip;

    public bool PlayOnEnable;

    [NotCloned]
    private float _time = -1f;

    [NotCloned]
    private Vector3 _basePosition;

    public bool IsPlaying => _time >= 0f;

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        // Only a start from idle takes the base: on a replay midway the position already holds a
        // clip offset, which would add up.
        if (!IsPlaying)
        {
            _basePosition = Transform.LocalPosition;
        }

        _time = 0f;
        Apply();
    }

    public void Stop() => _time = -1f;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        _time += Time.DeltaTime;
        Apply();
        // Tested after Apply, which clamps to the length, so a late frame still lands on the end
        // pose.
        if (_time >= Clip.Length)
        {
            _time = -1f;
        }
    }

    private void Apply()
    {
        var clip = Clip!;
        var t = MathF.Min(_time, clip.Length);
        if (clip.ScaleKeys.Length > 0)
        {
            Transform.LocalScale = AnimationClip.Sample(clip.ScaleKeys, t, Vector3.Lerp);
        }

        if (clip.PositionKeys.Length > 0)
        {
            Transform.LocalPosition = _basePosition + AnimationClip.Sample(clip.PositionKeys, t, Vector3.Lerp);
        }

        if (clip.AlphaKeys.Length > 0 && GetComponent<Graphic>() is { } graphic)
        {
            graphic.Alpha = AnimationClip.Sample(clip.AlphaKeys, t, static (a, b, f) => a + ((b - a) * f));
        }
    }
}
