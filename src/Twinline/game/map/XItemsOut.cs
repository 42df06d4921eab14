/*
 * Sends the active shapes that are direct children of this object up off the screen, then asks the
 * game for a new run. Run starts the routine, which collects and sorts the shapes, launches them
 * 0.1 s apart, waits out the last flight and sends the event.
 */
using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tweening;

namespace Twinline.game.map;

/// <summary>
/// Flies one pattern holder's shapes off the top of the screen, highest first, then sends
/// "RebootGame". Nothing in the game calls it; a control or an animation may.
/// </summary>
public sealed partial class XItemsOut : Component
{
    public void Run() => StartRoutine(CrontabRun());

    private IEnumerator CrontabRun()
    {
        var items = new List<XItem>();
        foreach (var child in Transform.Children)
        {
            var item = child.GameObject.GetComponent<XItem>();
            if (item is not null && child.GameObject.ActiveInHierarchy)
            {
                items.Add(item);
            }
        }

        items.Sort((a, b) => a.CompareTo(b));
        var camera = Camera.Main ?? throw new InvalidOperationException("The fly-out needs a main camera.");
        for (var i = 0; i < items.Count; i++)
        {
            var localPosition = items[i].Transform.LocalPosition;
            // Reads the local place as an offset from the screen's middle and lifts it one full
            // screen height: on a 1000-high screen, local Y 0 aims at 1500.
            var screenPosition = new Vector3(localPosition.X + (Screen.Width / 2), Screen.Height + localPosition.Y + (Screen.Height / 2), 0f);
            var position = camera.ScreenToWorldPoint(screenPosition);
            Tweener.Move(items[i].GameObject, position, 1f, Ease.InQuart);
            if (i < items.Count - 1)
            {
                yield return new WaitForSeconds(0.1f);
            }
        }

        // Matches the 1 s flight, so the last shape lands before the event; an empty list waits
        // too.
        yield return new WaitForSeconds(1f);
        XGame.Controller.SendEvent(XDefine.Event.RebootGame);
    }
}
