/*
 * Lets tests compare a whole run of screen lifecycle calls as text, since views given the same
 * list write into it in call order. Init is only counted, so it never appears in that list.
 */
using Twinline.framework.ui;

namespace Twinline.Tests.Framework;

/// <summary>A screen that writes each lifecycle call as "name:Call" into a shared list.</summary>
public sealed partial class RecordingView : XView
{
    /// <summary>
    /// While this is null, calls are not recorded.
    /// </summary>
    public List<string>? Calls { get; set; }

    public int Inits { get; private set; }

    public override void Init() => Inits++;

    public override void OnEnter(XContext context)
    {
        base.OnEnter(context);
        Calls?.Add(Name + ":Enter");
    }

    public override void OnExit(XContext context)
    {
        base.OnExit(context);
        Calls?.Add(Name + ":Exit");
    }

    public override void OnPause(XContext context) => Calls?.Add(Name + ":Pause");

    public override void OnResume(XContext context) => Calls?.Add(Name + ":Resume");
}
