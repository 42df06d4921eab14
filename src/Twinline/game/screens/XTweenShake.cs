using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.game.screens;

/// <summary>
/// Shakes a set of objects sideways for a moment when a run ends ("Shake"). Only x is put back
/// afterwards: the mover keeps scrolling y while the shake runs.
/// </summary>
public sealed partial class XTweenShake : Component
{
    /// <summary>Largest sideways step per frame, world units.</summary>
    public float ShakeDelta = 0.75f;

    /// <summary>Seconds a shake lasts.</summary>
    public float ShakeTimeDelta = 1f;

    public float m_shakeTime;

    public GameObject[] m_gameObjects = [];

    public List<Vector3> m_originPostions = [];

    [NotCloned]
    private Routine? m_routine;

    protected override void Start()
    {
        XGame.Controller.RegisterEvent("Shake", OnShake);

        // A restart within the shake's second would have the next run's first pattern pinned
        // where the shaken field stood, off to one side for its whole life: the restart ends it.
        XGame.Controller.RegisterEvent(XDefine.Event.RunOutMove, OnRunOut);
    }

    public void OnRunOut(XEventParams param)
    {
        if (m_routine is { IsDone: false })
        {
            StopRoutine(m_routine);
            RestoreX();
            m_routine = null;
        }
    }

    public void OnShake(XEventParams param)
    {
        // A shake that arrives mid-shake must not take the shaken place as home.
        if (m_routine is { IsDone: false })
        {
            StopRoutine(m_routine);
            RestoreX();
        }

        // Refilled, not made anew: one list for every shake.
        m_originPostions.Clear();
        foreach (var go in m_gameObjects)
        {
            m_originPostions.Add(go.Transform.LocalPosition);
        }

        m_shakeTime = 0f;
        var shake = m_shake ??= CrontabShake();
        m_routine = StartRoutine(shake.Running ? CrontabShake() : shake);
    }

    [NotCloned]
    private RoutineBody? m_shake;

    /// <summary>The objects jitter sideways every frame until the shake's time is up, then stand where they were.</summary>
    private RoutineBody CrontabShake()
    {
        var first = true;
        return new RoutineBody(() => first = true, _ =>
        {
            if (first)
            {
                first = false;
                XLog.Warn("Shake >>>");
            }

            if (m_shakeTime < ShakeTimeDelta)
            {
                m_shakeTime += Time.DeltaTime;
                var step = new Vector3(ShakeDelta * Rng.Range(-1f, 1f), 0f, 0f);
                foreach (var go in m_gameObjects)
                {
                    // Sideways in the parent's own units: a step through the world position would
                    // round the local height a little at every frame, and the field would creep.
                    var parent = go.Transform.Parent;
                    var perUnit = parent is null ? 1f : new Vector2(parent.LocalToWorld.M11, parent.LocalToWorld.M12).Length();
                    go.Transform.LocalPosition += step / perUnit;
                }

                return true;
            }

            RestoreX();
            m_routine = null;
            return false;
        });
    }

    private void RestoreX()
    {
        for (var i = 0; i < m_gameObjects.Length && i < m_originPostions.Count; i++)
        {
            var now = m_gameObjects[i].Transform.LocalPosition;
            m_gameObjects[i].Transform.LocalPosition = now with { X = m_originPostions[i].X };
        }
    }
}
