using Twinline.automation;
using Twinline.Platform.Hosting;
using Twinline.Platform.Timing;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>The window's loop runs the game in fixed steps, as many a turn as real time asks: the game it plays is the one a loop of one step a turn plays.</summary>
public class PacedLoopTests
{
    private const int Frames = 4000;

    [Fact]
    public void AGameSteppedInUnevenTurnsPlaysFrameForFrameAsOneSteppedOnceATurn()
    {
        var taps = ReplayTaps.Frames(seed: 9);
        var even = Play(taps, pacer: null, turn: () => { });

        // Turns of none to six steps: a loop faster than the frame rate, a slow one, stalls.
        double[] turns = [0.004, 1.0 / 60, 0.05, 0.3, 0.009, 1.0 / 30, 0.012, 0.002, 0.11];
        var now = 0.0;
        var next = 0;
        var uneven = Play(taps, new StepPacer(now: () => now), () => now += turns[next++ % turns.Length]);

        Assert.True(even.Taps > 5, $"only {even.Taps} taps reached the game");
        var parted = even.Hashes.Zip(uneven.Hashes).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(parted == Frames, $"the uneven loop parts from the even one at frame {parted}");
        Assert.Equal(even.Taps, uneven.Taps);
    }

    private static (List<ulong> Hashes, int Taps) Play(int[] taps, StepPacer? pacer, Action turn)
    {
        using var game = new TestGame(seed: 9);
        var host = new GameHost(game.World, new HeadlessFrontend(keepDrawList: false)) { Pacer = pacer };
        var script = new TapScript(taps);
        var hasher = new StateHasher();
        var hashes = new List<ulong>(Frames + StepPacer.MaxStepsPerTurn);
        host.InputFeeders.Add(script.Feed);
        host.InputFeeders.Add(world => hashes.Add(hasher.Frame(world)));
        while (host.FramesRun < Frames)
        {
            turn();
            host.RunFrame();
        }

        Assert.Equal(0, game.World.UnhandledExceptionCount);
        return (hashes.Take(Frames).ToList(), script.TapsSent);
    }
}
