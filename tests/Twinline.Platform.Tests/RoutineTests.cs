/*
 * Pins down when routines run: at once up to the first yield, then between the Updates and the
 * LateUpdates of later frames. Probes write their callbacks to the scene's call log and the small
 * iterators at the end add their own lines, so most tests compare the order of words in that log.
 * Taking the log also empties it, which is why tests take it once before the part they measure.
 * Other tests count frames across a wait or check what stops a routine.
 */
using System.Collections;
using System.Globalization;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Tests;

public class RoutineTests
{
    [Fact]
    public void StartedFromCodeItRunsToItsFirstYieldAtOnce()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("A");
        // Throws away what creating the probe logged.
        scene.Calls.Take();

        var routine = host.StartRoutine(Steps(scene.Calls, "before", null, "after"));

        Assert.Equal("before", scene.Calls.Take());
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void RoutinesResumeAfterEveryUpdateAndBeforeLateUpdate()
    {
        using var scene = new TestScene();
        var a = scene.Add<Probe>("A");
        scene.Add<Probe>("B");
        // Starts the routine from inside A's next Update, which is how the tests get a yield at a
        // known point in the frame.
        a.RoutineOnNextUpdate = () => Forever(scene.Calls);
        scene.Calls.Take();

        scene.Step();
        // The first line of the routine comes straight after A.Update, ahead of B.Update, because
        // starting runs it on the spot. From the next frame on it comes after both Updates.
        Assert.Equal("A.Start B.Start A.Update routine B.Update A.LateUpdate B.LateUpdate", scene.Calls.Take());
        scene.Step();
        Assert.Equal("A.Update B.Update routine A.LateUpdate B.LateUpdate", scene.Calls.Take());
    }

    // Frames from the yield (inside an Update) to the resume.
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("seconds 0", 1f, 1)]
    [InlineData("seconds 1", 1f, 60)]
    [InlineData("seconds 1", 0.5f, 120)]
    [InlineData("seconds 0.5", 2f, 15)]
    [InlineData("real 1", 1f, 60)]
    [InlineData("real 1", 0.5f, 60)]
    [InlineData("real 1", 0f, 60)]
    [InlineData("until true", 1f, 1)]
    public void WaitsResumeOnTheRightFrame(string wait, float timeScale, int expectedFrames)
    {
        using var scene = new TestScene();
        // Scaled waits stretch with this value: 1 s at 0.5 takes 120 frames, and 0.5 s at 2 takes
        // 15. Real waits take 60 frames for 1 s even at scale 0.
        Time.TimeScale = timeScale;
        var host = scene.Add<Probe>("A");
        var waited = -1;
        host.RoutineOnNextUpdate = () => Measure(Instruction(wait), frames => waited = frames);

        // The cap lies well above the longest expected wait of 120 frames, so a wait that never
        // ends fails the assertion with -1 instead of hanging.
        for (var i = 0; i < 400 && waited < 0; i++)
        {
            scene.Step();
        }

        Assert.Equal(expectedFrames, waited);
    }

    [Fact]
    public void OneWaitKeptAndGivenAnotherLengthEachTimeWaitsThatLengthEachTime()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("A");
        var waited = new List<int>();
        var wait = new WaitForSeconds(0f);
        host.RoutineOnNextUpdate = () => Lengths(wait, [1f, 0.5f, 0.25f], waited);

        // A new length given while a wait runs does not move it: the length is read as it is yielded.
        scene.Step(10);
        wait.Seconds = 100f;
        // The three waits need 60 + 30 + 15 = 105 frames, so 200 in all leave room to spare.
        scene.Step(190);

        Assert.Equal([60, 30, 15], waited);
    }

    private static IEnumerator Lengths(WaitForSeconds wait, float[] lengths, List<int> waited)
    {
        foreach (var length in lengths)
        {
            var from = Time.FrameCount;
            // Set just before the yield, so it replaces the 100 s that the test wrote during the
            // first wait.
            wait.Seconds = length;
            yield return wait;
            waited.Add(Time.FrameCount - from);
        }
    }

    [Fact]
    public void WaitUntilIsTestedOnceAFrameFromTheNextFrameOn()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("A");
        var tests = 0;
        var open = false;
        host.RoutineOnNextUpdate = () => Steps(scene.Calls, "waiting", new WaitUntil(() =>
        {
            tests++;
            return open;
        }), "resumed");

        scene.Step();
        // The frame that yields the wait does not test it.
        Assert.Equal(0, tests);
        scene.Step(3);
        Assert.Equal(3, tests);
        open = true;
        scene.Step();
        scene.Step(2);
        // The fourth test returns true and ends the wait, so the two frames after it add none.
        Assert.Equal(4, tests);
        Assert.EndsWith("resumed A.LateUpdate A.Update A.LateUpdate A.Update A.LateUpdate", scene.Calls.Take(), StringComparison.Ordinal);
    }

    [Fact]
    public void NestedRoutineRunsInPlaceAndTheOuterGoesOnWhenItEnds()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("A");
        // The inner iterator is itself a step of the outer one, and yielding it makes it run
        // nested.
        host.RoutineOnNextUpdate = () => Steps(scene.Calls, "outer", Steps(scene.Calls, "inner", null, "inner-after", null, "inner-end"), "outer-end");
        scene.Calls.Take();

        var frames = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            scene.Step();
            frames.Add(scene.Calls.Take().Replace("A.Update", "", StringComparison.Ordinal).Replace("A.LateUpdate", "", StringComparison.Ordinal)
                .Replace("A.Start", "", StringComparison.Ordinal).Trim());
        }

        // No frame is lost on entering or leaving the nested routine: "outer" and "inner" share a
        // frame, and so do "inner-end" and "outer-end".
        Assert.Equal(["outer inner", "inner-after", "inner-end outer-end", ""], frames);
        Assert.True(host.LastRoutine!.IsDone);
    }

    // How the routine is stopped, and how many more times it runs (a destroy waits for the end of the frame).
    [Theory]
    [InlineData("StopAllRoutines", 0)]
    [InlineData("StopRoutine", 0)]
    [InlineData("SetActive(false)", 0)]
    [InlineData("parent SetActive(false)", 0)]
    [InlineData("Destroy", 1)]
    public void StoppedRoutinesNeverResume(string how, int runsAfter)
    {
        using var scene = new TestScene();
        var parent = scene.Create("P");
        var host = scene.Add<Probe>("A", parent);
        var other = scene.Add<Probe>("Other");
        var routine = host.StartRoutine(Forever(scene.Calls));
        var otherRoutine = other.StartRoutine(Forever(scene.Calls, "other"));
        scene.Step();
        // Drops the runs before the stop, so that only later ones are counted.
        scene.Calls.Take();

        switch (how)
        {
            case "StopAllRoutines": host.StopAllRoutines(); break;
            case "StopRoutine": host.StopRoutine(routine); break;
            case "SetActive(false)": host.GameObject.SetActive(false); break;
            case "parent SetActive(false)": parent.SetActive(false); break;
            case "Destroy": GameObject.Destroy(host.GameObject); break;
            default: throw new ArgumentException(how);
        }

        scene.Step(2);
        // Making the objects active again must not bring a stopped routine back.
        host.GameObject.SetActive(true);
        parent.SetActive(true);
        scene.Step(2);

        var log = scene.Calls.Take().Split(' ');
        Assert.Equal(runsAfter, log.Count(l => l == "routine"));
        // The other host runs once in each of the four frames, which shows that the stop reached
        // only its own target.
        Assert.Equal(4, log.Count(l => l == "other"));
        Assert.True(routine.IsDone);
        Assert.False(otherRoutine.IsDone);
    }

    [Fact]
    public void AnInactiveObjectCannotStartARoutine()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("A");
        host.GameObject.SetActive(false);
        scene.Calls.Take();

        // The start does not throw: it returns a routine that is already done, whose body has not
        // run even to its first yield.
        var routine = host.StartRoutine(Forever(scene.Calls));
        host.GameObject.SetActive(true);
        scene.Step(2);

        Assert.True(routine.IsDone);
        Assert.DoesNotContain("routine", scene.Calls.Take(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns a word of test data into the thing to yield. Numbers are parsed with the invariant
    /// culture, so "0.5" reads the same under any machine's settings.
    /// </summary>
    private static object? Instruction(string wait)
    {
        var parts = wait.Split(' ');
        return parts[0] switch
        {
            "null" => null,
            "seconds" => new WaitForSeconds(float.Parse(parts[1], CultureInfo.InvariantCulture)),
            "real" => new WaitForRealSeconds(float.Parse(parts[1], CultureInfo.InvariantCulture)),
            "until" => new WaitUntil(() => true),
            _ => throw new ArgumentException(wait),
        };
    }

    /// <summary>
    /// Reports the frames between yielding and resuming, so being resumed in the next frame counts
    /// as 1.
    /// </summary>
    private static IEnumerator Measure(object? instruction, Action<int> done)
    {
        var from = Time.FrameCount;
        yield return instruction;
        done(Time.FrameCount - from);
    }

    /// <summary>
    /// Logs once per resume and never ends by itself, so the number of lines is the number of runs.
    /// </summary>
    private static IEnumerator Forever(CallLog log, string line = "routine")
    {
        while (true)
        {
            log.Add(line);
            yield return null;
        }
    }

    /// <summary>Strings are logged, anything else is yielded.</summary>
    private static IEnumerator Steps(CallLog log, params object?[] steps)
    {
        foreach (var step in steps)
        {
            // A null is not a string, so a null step is yielded and waits one frame.
            if (step is string line)
            {
                log.Add(line);
            }
            else
            {
                yield return step;
            }
        }
    }
}
