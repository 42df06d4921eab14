/*
 * Keeps a world's running moves in one list, held by a Tweener that is added to the world on first
 * use. Move records the start position and appends a tween; Run then advances each one by the
 * frame's scaled time and places the target between start and end. A tween ends through Finish,
 * which calls its callback, or is dropped without one by Kill or when its target is destroyed.
 */
using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Tweening;

/// <summary>Moves world positions along easing curves on scaled time; runs after the routines.</summary>
public sealed class Tweener : IFrameSystem
{
    private readonly List<MoveTween> _tweens = [];

    public FramePhase Phase => FramePhase.Tweens;

    public int Count => _tweens.Count;

    public static Tweener Of(World world)
    {
        var tweener = world.GetSystem<Tweener>();
        if (tweener is null)
        {
            tweener = new Tweener();
            world.AddSystem(tweener);
        }

        return tweener;
    }

    /// <summary>Moves <paramref name="target"/>'s world position to <paramref name="to"/>; a new move on it replaces the old.</summary>
    public static void Move(GameObject target, Vector3 to, float duration, Ease ease = Ease.InQuart, Action? onComplete = null)
    {
        var tweener = Of(target.World);
        // Must come before the Add below, since Kill removes by target and would take the new
        // tween too.
        tweener.Kill(target);
        var tween = new MoveTween(target, target.Transform.Position, to, duration, ease, onComplete);
        tweener._tweens.Add(tween);
        if (duration <= 0f)
        {
            // A zero or negative duration lands at once: the position is set and onComplete has
            // run before Move returns.
            tweener.Finish(tween);
        }
    }

    /// <summary>Whether a move runs on the object, or with <paramref name="includeChildren"/> on it or below it.</summary>
    public static bool IsTweening(GameObject target, bool includeChildren)
    {
        foreach (var tween in Of(target.World)._tweens)
        {
            if (tween.Target == target || (includeChildren && IsBelow(tween.Target.Transform, target.Transform)))
            {
                return true;
            }
        }

        return false;
    }

    public void Kill(GameObject target) => _tweens.RemoveAll(t => t.Target == target);

    public void Run(World world)
    {
        var dt = world.Time.DeltaTime;
        // Walks backwards so that removing the current tween does not shift those still to be
        // visited.
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            // A callback run by Finish may kill other tweens and shrink the list by more than one,
            // leaving i past its end.
            if (i >= _tweens.Count)
            {
                continue;
            }

            var tween = _tweens[i];
            if (tween.Target.IsDestroyed)
            {
                _tweens.RemoveAt(i);
                continue;
            }

            tween.Elapsed += dt;
            if (tween.Elapsed >= tween.Duration)
            {
                Finish(tween);
                continue;
            }

            // Reached only while Elapsed is below Duration, so the divisor is above zero.
            var k = Easing.Evaluate(tween.Ease, tween.Elapsed / tween.Duration);
            tween.Target.Transform.Position = Vector3.Lerp(tween.From, tween.To, k);
        }
    }

    private void Finish(MoveTween tween)
    {
        tween.Target.Transform.Position = tween.To;
        // Removed before the callback, so a callback that starts a new move on the same target
        // does not find or lose this one.
        _tweens.Remove(tween);
        tween.OnComplete?.Invoke();
    }

    private static bool IsBelow(Transform? t, Transform ancestor)
    {
        // Starts at t itself, so an object counts as below itself.
        for (; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private sealed class MoveTween(GameObject target, Vector3 from, Vector3 to, float duration, Ease ease, Action? onComplete)
    {
        public GameObject Target { get; } = target;

        public Vector3 From { get; } = from;

        public Vector3 To { get; } = to;

        public float Duration { get; } = duration;

        public Ease Ease { get; } = ease;

        public Action? OnComplete { get; } = onComplete;

        public float Elapsed { get; set; }
    }
}
