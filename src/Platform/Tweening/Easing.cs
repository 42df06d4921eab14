/*
 * Turns a move's progress into the fraction that Tweener passes to Vector3.Lerp, with one
 * stateless formula per Ease value.
 */
namespace Twinline.Platform.Tweening;

/// <summary>Easing curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                var u = 1f - t;
                return 1f - (u * u * u * u);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                // Overshoots before settling: t = 0.5 gives 1 - 0.338 + 0.425, about 1.088, so a
                // move passes its end and returns.
                return 1f + (c3 * MathF.Pow(t - 1f, 3f)) + (c1 * MathF.Pow(t - 1f, 2f));
            default:
                return t;
        }
    }
}
