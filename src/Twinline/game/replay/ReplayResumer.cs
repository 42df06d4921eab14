using System.Collections;
using Twinline.framework.core;
using Twinline.Platform.Scene;

namespace Twinline.game.replay;

/// <summary>
/// Resumes a paused replayed run on the frames the live run went on again. A live run goes on from
/// the settings panel's closing routine, after the frame's updates: so does this, from a routine.
/// (The pauses themselves come from a tap, before the updates: the replay sends them with its taps.)
/// </summary>
public sealed partial class ReplayResumer : Component
{
    /// <summary>Starts following the pauses (pause, resume, in turn), counted in frames from the run's first frame.</summary>
    internal void Follow(int start, IReadOnlyList<int> pauses) => StartRoutine(Run(start, pauses));

    private IEnumerator Run(int start, IReadOnlyList<int> pauses)
    {
        for (var i = 0; i + 1 < pauses.Count; i += 2)
        {
            var resume = start + pauses[i + 1];
            yield return new WaitUntil(() => GameObject.World.Time.FrameCount >= resume);
            XGame.Controller.SendEvent(XDefine.Event.OnRestoreGame);
        }
    }
}
