using System.Collections;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.Platform.Ui;

namespace Twinline.game.screens;

/// <summary>Makes a graphic breathe: it fades out and back in, for as long as it lives.</summary>
public sealed partial class XTweenAlpha : Component
{
    public Graphic? m_eventObject;

    /// <summary>Seconds for one fade.</summary>
    public float m_timeDelth = 1f;

    /// <summary>True: the first fade goes from opaque to clear.</summary>
    public bool m_initDirection = true;

    protected override void Start() => StartRoutine(CrontabTween());

    private IEnumerator CrontabTween()
    {
        var direction = m_initDirection;
        var time = 0f;
        while (true)
        {
            time += Time.DeltaTime;
            var t = time / m_timeDelth;
            if (m_eventObject is not null)
            {
                m_eventObject.Alpha = direction ? Math.Max(0f, 1f - t) : Math.Min(1f, t);
            }

            if (time >= m_timeDelth)
            {
                direction = !direction;
                time = 0f;
            }

            yield return null;
        }
    }
}
