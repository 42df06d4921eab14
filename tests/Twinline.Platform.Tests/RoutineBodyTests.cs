/*
 * Runs a kept routine body beside an ordinary iterator on one host and compares the frames they
 * log, then checks restarting, ownership and allocation. A body takes an action called at each
 * start and a step function that returns true to be resumed and false to end. Calling WaitFor
 * within a step sets what must pass before the next one.
 */
using System.Collections;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Tests;

/// <summary>A kept routine body runs on the same frames as the iterator it stands for, and starts again without allocating.</summary>
public class RoutineBodyTests
{
    [Fact]
    public void AKeptBodyResumesOnTheFramesOfTheIteratorItStandsForRunAfterRun()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("A");
        var log = new List<string>();
        var wait = new WaitForSeconds(0.5f);
        var step = 0;
        var body = new RoutineBody(() => step = 0, b =>
        {
            log.Add($"body {step} at {Time.FrameCount}");
            // The switch sees the step before it is raised, so each call goes one case further.
            // The fourth call logs step 3, falls to the default and ends the run.
            switch (step++)
            {
                case 0: return true;
                case 1: b.WaitFor(wait); return true;
                case 2: return true;
                default: return false;
            }
        });

        for (var run = 0; run < 3; run++)
        {
            host.StartRoutine(Iterator(log, wait));
            var routine = host.StartRoutine(body);
            // The half-second wait takes 30 frames and the plain yields one each, so 60 frames are
            // enough to finish a run.
            scene.Step(60);
            Assert.True(routine.IsDone);
            Assert.False(body.Running);
        }

        // Cutting off the leading word leaves only the step and the frame, so equal lists mean
        // equal timing.
        var iterator = log.Where(l => l.StartsWith("iterator", StringComparison.Ordinal)).Select(l => l["iterator".Length..]).ToList();
        var kept = log.Where(l => l.StartsWith("body", StringComparison.Ordinal)).Select(l => l["body".Length..]).ToList();
        // Three runs of four steps; the count also keeps two empty lists from passing as equal.
        Assert.Equal(12, kept.Count);
        Assert.Equal(iterator, kept);
    }

    [Fact]
    public void ABodyRunsOnceAtATimeAndAStopFreesItToStartOverFromItsBeginning()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("A");
        var begun = 0;
        // The step function always returns true, so this body ends only when something stops it.
        var body = new RoutineBody(() => begun++, _ => true);

        var first = host.StartRoutine(body);
        Assert.True(body.Running);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(body));

        host.StopRoutine(first);
        Assert.False(body.Running);
        var second = host.StartRoutine(body);
        // The same owner gets the same routine object back, so the handle from the first start now
        // stands for the second run.
        Assert.Same(first, second);
        Assert.False(second.IsDone);

        // Deactivating the object ends the run instead of suspending it, so the body has to be
        // started again after reactivation.
        host.GameObject.SetActive(false);
        Assert.False(body.Running);
        host.GameObject.SetActive(true);
        host.StartRoutine(body);
        // Three successful starts; the one that threw did not call the begin action.
        Assert.Equal(3, begun);

        // Another owner gets a routine of its own.
        var other = scene.Add<Probe>("B");
        // The body must be freed first, since starting it while it runs throws.
        host.StopAllRoutines();
        Assert.NotSame(second, other.StartRoutine(body));
    }

    [Fact]
    public void StartingAKeptBodyAgainAndAgainAllocatesNothing()
    {
        using var scene = new TestScene();

        // A holder writes nothing to the call log, which would allocate every frame.
        var host = scene.Add<Holder>("A");
        var frames = 0;
        var wait = new WaitForSeconds(0.1f);
        var body = new RoutineBody(() => frames = 0, b =>
        {
            b.WaitFor(wait);
            // Calls one and two return true and the third returns false, so a run spans two waits
            // of six frames, well within the 30 stepped.
            return ++frames < 3;
        });
        // One full run before measuring keeps what is allocated on first use out of the count.
        host.StartRoutine(body);
        scene.Step(30);

        // This counter covers the current thread only, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.StartRoutine(body);
            scene.Step(30);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(body.Running);
    }

    /// <summary>
    /// The yardstick for the body: its yields match the body's cases one for one, and it ends after
    /// its fourth line.
    /// </summary>
    private static IEnumerator Iterator(List<string> log, WaitForSeconds wait)
    {
        log.Add($"iterator 0 at {Time.FrameCount}");
        yield return null;
        log.Add($"iterator 1 at {Time.FrameCount}");
        yield return wait;
        log.Add($"iterator 2 at {Time.FrameCount}");
        yield return null;
        log.Add($"iterator 3 at {Time.FrameCount}");
    }
}
