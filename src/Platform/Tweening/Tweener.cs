using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Tweening;

/// <summary>Moves world positions along easing curves on scaled time; runs after the routines.</summary>
public sealed class Tweener : IFrameSystem
{
    // Room for a whole field flying out at once: growing mid-run copies the list.
    private readonly List<MoveTween> _tweens = new(128);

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
        tweener.Kill(target);
        tweener._tweens.Add(new MoveTween(target, target.Transform.Position, to, duration, ease, onComplete));
        if (duration <= 0f)
        {
            tweener.FinishAt(tweener._tweens.Count - 1);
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

    public void Kill(GameObject target)
    {
        // A loop, not RemoveAll: a predicate over the target would be a new closure for every move.
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            if (_tweens[i].Target == target)
            {
                _tweens.RemoveAt(i);
            }
        }
    }

    public void Run(World world)
    {
        var dt = world.Time.DeltaTime;
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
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
            _tweens[i] = tween;
            if (tween.Elapsed >= tween.Duration)
            {
                FinishAt(i);
                continue;
            }

            var k = Easing.Evaluate(tween.Ease, tween.Elapsed / tween.Duration);
            tween.Target.Transform.Position = Vector3.Lerp(tween.From, tween.To, k);
        }
    }

    private void FinishAt(int index)
    {
        var tween = _tweens[index];
        tween.Target.Transform.Position = tween.To;
        _tweens.RemoveAt(index);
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

    /// <summary>One move, kept by value in the list: starting a move allocates nothing of its own.</summary>
    private struct MoveTween(GameObject target, Vector3 from, Vector3 to, float duration, Ease ease, Action? onComplete)
    {
        public readonly GameObject Target = target;

        public readonly Vector3 From = from;

        public readonly Vector3 To = to;

        public readonly float Duration = duration;

        public readonly Ease Ease = ease;

        public readonly Action? OnComplete = onComplete;

        public float Elapsed;
    }
}
