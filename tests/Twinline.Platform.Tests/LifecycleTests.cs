/*
 * Pins when component callbacks run, by driving a TestScene step by step and comparing the calls
 * it recorded as text. Probes write their callbacks to the scene's shared record, and Calls.Take
 * returns what came in since the previous Take, so where a test calls Take decides which callbacks
 * are compared together. Frames advance only through scene.Step.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class LifecycleTests
{
    // Object "A" is a child of "P". Steps: add (a Probe to A), on/off (A.SetActive), pon/poff (P.SetActive),
    // enable/disable (the probe), unparent (A to the root), destroy (A), tick (one frame).
    // Each step's callbacks, separated by " | ".
    [Theory]
    [InlineData("add tick tick", "Awake OnEnable | Start Update LateUpdate | Update LateUpdate")]
    [InlineData("off add on tick", "- | - | Awake OnEnable | Start Update LateUpdate")]
    [InlineData("poff add on unparent tick", "- | - | - | Awake OnEnable | Start Update LateUpdate")]
    [InlineData("poff add pon", "- | - | Awake OnEnable")]
    [InlineData("add off on tick", "Awake OnEnable | OnDisable | OnEnable | Start Update LateUpdate")]
    [InlineData("add tick off tick on tick", "Awake OnEnable | Start Update LateUpdate | OnDisable | - | OnEnable | Update LateUpdate")]
    [InlineData("add tick poff tick pon tick", "Awake OnEnable | Start Update LateUpdate | OnDisable | - | OnEnable | Update LateUpdate")]
    [InlineData("add disable tick enable tick", "Awake OnEnable | OnDisable | - | OnEnable | Start Update LateUpdate")]
    [InlineData("off add disable on tick", "- | - | - | Awake | -")]
    [InlineData("add tick destroy tick tick", "Awake OnEnable | Start Update LateUpdate | - | Update LateUpdate OnDisable OnDestroy | -")]
    [InlineData("off add destroy tick", "- | - | - | -")]
    public void CallbacksFollowActivation(string steps, string expected)
    {
        using var scene = new TestScene();
        var parent = scene.Create("P");
        var a = scene.Create("A", parent);
        var results = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "add": a.AddComponent<Probe>(); break;
                case "on": a.SetActive(true); break;
                case "off": a.SetActive(false); break;
                case "pon": parent.SetActive(true); break;
                case "poff": parent.SetActive(false); break;
                case "enable": a.GetComponent<Probe>()!.Enabled = true; break;
                case "disable": a.GetComponent<Probe>()!.Enabled = false; break;
                case "unparent": a.Transform.SetParent(null); break;
                // Destruction waits for the frame: the step itself records "-", and the next tick
                // still runs Update and LateUpdate before OnDisable and OnDestroy. An object that
                // never woke gets neither of those two.
                case "destroy": GameObject.Destroy(a); break;
                case "tick": scene.Step(); break;
                // A misspelt step must throw, or it would pass for a step that calls nothing.
                default: throw new ArgumentException(step);
            }

            // Take gives "-" when nothing was called, so each step yields exactly one entry and
            // the entries line up with the steps.
            results.Add(scene.Calls.Take().Replace("A.", "", StringComparison.Ordinal));
        }

        Assert.Equal(expected, string.Join(" | ", results));
    }

    [Fact]
    public void HigherExecutionOrderRunsLaterInEveryPhase()
    {
        using var scene = new TestScene();
        scene.Add<LateProbe>("L");
        scene.Add<Probe>("M");
        scene.Add<EarlyProbe>("E");
        // Awake and OnEnable run inside Add, so they follow the order of adding, L M E, whatever
        // the execution order.
        Assert.Equal("L.Awake L.OnEnable M.Awake M.OnEnable E.Awake E.OnEnable", scene.Calls.Take());

        // The frame sorts by execution order within each phase: every Start comes before the first
        // Update.
        scene.Step();
        Assert.Equal(
            "E.Start M.Start L.Start E.Update M.Update L.Update E.LateUpdate M.LateUpdate L.LateUpdate",
            scene.Calls.Take());
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsBeforeItsFirstUpdateNextFrame()
    {
        using var scene = new TestScene();
        var host = scene.Add<Probe>("Host");
        scene.Step();
        host.RoutineOnNextUpdate = AddLater;
        // Drops the first frame's calls, so the next Take holds only the frame in which New is
        // added.
        scene.Calls.Take();

        scene.Step();
        // New wakes during Host's Update, yet gets no LateUpdate in that same frame.
        Assert.Equal("Host.Update New.Awake New.OnEnable Host.LateUpdate", scene.Calls.Take());
        scene.Step();
        Assert.Equal("New.Start Host.Update New.Update Host.LateUpdate New.LateUpdate", scene.Calls.Take());

        // Being an iterator, its body runs only when the routine is advanced, not when AddLater is
        // called.
        System.Collections.IEnumerator AddLater()
        {
            scene.Add<Probe>("New");
            yield break;
        }
    }
}
