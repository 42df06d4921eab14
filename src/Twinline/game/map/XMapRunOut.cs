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

    public void OnRunOut(XEventParams args)
    {
        var camera = MainCamera;
        var items = new List<XItem>();
        foreach (var item in GameObject.GetComponentsInChildren<XItem>(includeInactive: false))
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
                item.GameObject.Name = $"top : {top}, bottom : {bottom}";
            }
        }

        items.Sort((a, b) => a.CompareTo(b));
        StartRoutine(CrontabRunOut(items));
    }

    protected override void Start() => XGame.Controller.RegisterEvent("RunOut", OnRunOut);

    private static Camera MainCamera => Camera.Main ?? throw new InvalidOperationException("The run-out needs a main camera.");

    private static bool InsideHeight(float y) => y > 0f && y < Screen.Height;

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
                yield return new WaitForSeconds(0.03f);
            }
        }

        yield return new WaitUntil(() => items.TrueForAll(item => !Tweener.IsTweening(item.GameObject, includeChildren: true)));
        items.Clear();
        XGameMap.DestroyPatterns(Transform);

        yield return new WaitUntil(() => Time.RealTimeSinceStartup - startTime > MinimumSeconds);
        XGame.Controller.SendEvent(XDefine.Event.RebootGame);
    }
}
