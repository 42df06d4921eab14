/*
 * Checks which systems a World runs, and in what order, for a full step, the GUI pass, a skipped
 * step and a step without focus. Recorders write their phase to one shared log, and each Take must
 * see only the calls since the last.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class FramePhaseTests
{
    [Fact]
    public void SystemsRunInPhaseOrderAndOnlyTheEndOfFrameRunsInASkippedOrHeldStep()
    {
        var log = new CallLog();
        var world = new World(new WorldOptions { Log = new PlatformLog { ToConsole = false } });

        // Added out of order: the phase decides when a system runs, not when it was added.
        foreach (var phase in new[] { FramePhase.Gui, FramePhase.EndOfFrame, FramePhase.AfterDestruction, FramePhase.Tweens, FramePhase.Input })
        {
            world.AddSystem(new PhaseRecorder(phase, log));
        }

        world.Step();
        Assert.Equal("Input Tweens AfterDestruction EndOfFrame", log.Take());
        world.RunGui();
        Assert.Equal("Gui", log.Take());

        world.SkipStep();
        Assert.Equal("EndOfFrame", log.Take());

        // Without focus the step is held, so Step itself now gives the same short log as SkipStep.
        world.Application.SetFocus(false);
        world.Step();
        Assert.Equal("EndOfFrame", log.Take());
    }

    private sealed class PhaseRecorder(FramePhase phase, CallLog log) : IFrameSystem
    {
        public FramePhase Phase => phase;

        public void Run(World world) => log.Add(phase.ToString());
    }
}
