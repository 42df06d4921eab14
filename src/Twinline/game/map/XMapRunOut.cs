using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.Platform.Tweening;

namespace Twinline.game.map;

/// <summary>
/// Clears the field on restart: the shapes still in view fly up over the top edge, highest first,
/// then every pattern holder goes and "RebootGame" starts the next run.
/// </summary>
public sealed partial class XMapRunOut : Component
{
    private const float MinimumSeconds = 0.41f;

    // One wait for every launch: a wait only says how long.
    private static readonly WaitForSeconds s_launchGap = new(0.03f);

    // Kept from one run-out to the next; a run-out that starts while one still flies gets a list of its own.
    [NotCloned]
    private readonly List<XItem> m_found = [];
    [NotCloned]
    private List<XItem> m_items = [];
    [NotCloned]
    private Routine? m_flight;

    public void OnRunOut(XEventParams args)
    {
        var camera = MainCamera;
        var items = m_flight is { IsDone: false } ? new List<XItem>() : m_items;
        items.Clear();
        m_found.Clear();
        GameObject.CollectComponents(m_found, includeInactive: false);
        foreach (var item in m_found)
        {
            var p = camera.WorldToScreenPoint(item.Transform.Position);
            var half = new Vector3(0f, item.Height / 2f, 0f);
            var top = p + half;
            var bottom = p - half;
            if (InsideHeight(top.Y) || InsideHeight(bottom.Y))
            {
                items.Add(item);
            }
            else
            {
                item.NameOffScreen(top, bottom);
            }
        }

        m_found.Clear();
        items.Sort(static (a, b) => a.CompareTo(b));
        m_flight = StartRoutine(CrontabRunOut(items));
    }

    protected override void Start() => XGame.Controller.RegisterEvent("RunOut", OnRunOut);

    private static Camera MainCamera => Camera.Main ?? throw new InvalidOperationException("The run-out needs a main camera.");

    private static bool InsideHeight(float y) => y > 0f && y < Screen.Height;

    private static bool AnyTweening(List<XItem> items)
    {
        foreach (var item in items)
        {
            if (Tweener.IsTweening(item.GameObject, includeChildren: true))
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerator CrontabRunOut(List<XItem> items)
    {
        var startTime = Time.RealTimeSinceStartup;
        var mainCamera = MainCamera;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var screenPoint = mainCamera.WorldToScreenPoint(item.Transform.Position);
            var position = mainCamera.ScreenToWorldPoint(new Vector3(screenPoint.X, Screen.Height + item.Height, screenPoint.Z));
            var time = Math.Max(0.4f, screenPoint.Y * 0.4f / Screen.Height);
            Tweener.Move(item.GameObject, position, time, Ease.InQuart);
            if (i < items.Count - 1)
            {
                yield return s_launchGap;
            }
        }

        // Waits a frame at least, then until every shape has landed: each frame checked, as a wait for a condition is.
        do
        {
            yield return null;
        }
        while (AnyTweening(items));

        items.Clear();
        XGameMap.DestroyPatterns(Transform);

        do
        {
            yield return null;
        }
        while (!(Time.RealTimeSinceStartup - startTime > MinimumSeconds));

        XGame.Controller.SendEvent(XDefine.Event.RebootGame);
    }
}
