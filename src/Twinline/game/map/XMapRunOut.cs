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
    /// <summary>
    /// Counted from the start of the routine. With no shapes in view the tween wait has nothing to
    /// wait for, and this floor alone delays the restart.
    /// </summary>
    private const float MinimumSeconds = 0.41f;

    // More shapes than a field holds: the lists never grow in the middle of a run-out.
    private const int FieldRoom = 128;

    // One wait for every launch: a wait only says how long.
    private static readonly WaitForSeconds s_launchGap = new(0.03f);

    // Kept from one run-out to the next; a run-out that starts while one still flies gets a list of its own.
    [NotCloned]
    private readonly List<XItem> m_found = new(FieldRoom);
    [NotCloned]
    private List<XItem> m_items = new(FieldRoom);
    [NotCloned]
    private RoutineBody? m_flight;

    public void OnRunOut(XEventParams args)
    {
        var camera = MainCamera;
        var flight = m_flight ??= CrontabRunOut(m_items);
        var busy = flight.Running;
        var items = busy ? new List<XItem>() : m_items;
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
        StartRoutine(busy ? CrontabRunOut(items) : flight);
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

    /// <summary>
    /// Launches the shapes one by one, a short gap apart, waits (a frame at least) until all have
    /// landed, clears the field, and once the run-out has lasted its least time starts the next run.
    /// </summary>
    private RoutineBody CrontabRunOut(List<XItem> items)
    {
        var startTime = 0f;
        Camera? mainCamera = null;
        var i = 0;
        var phase = 0;
        return new RoutineBody(
            () =>
            {
                startTime = Time.RealTimeSinceStartup;
                mainCamera = MainCamera;
                i = 0;
                phase = 0;
            },
            body =>
            {
                switch (phase)
                {
                    case 0:
                        while (i < items.Count)
                        {
                            var item = items[i++];
                            var screenPoint = mainCamera!.WorldToScreenPoint(item.Transform.Position);
                            var position = mainCamera.ScreenToWorldPoint(new Vector3(screenPoint.X, Screen.Height + item.Height, screenPoint.Z));
                            var time = Math.Max(0.4f, screenPoint.Y * 0.4f / Screen.Height);
                            Tweener.Move(item.GameObject, position, time, Ease.InQuart);
                            if (i < items.Count)
                            {
                                body.WaitFor(s_launchGap);
                                return true;
                            }
                        }

                        phase = 1;
                        return true;
                    case 1:
                        if (AnyTweening(items))
                        {
                            return true;
                        }

                        items.Clear();
                        XGameMap.DestroyPatterns(Transform);
                        phase = 2;
                        return true;
                    default:
                        if (!(Time.RealTimeSinceStartup - startTime > MinimumSeconds))
                        {
                            return true;
                        }

                        XGame.Controller.SendEvent(XDefine.Event.RebootGame);
                        return false;
                }
            });
    }
}
