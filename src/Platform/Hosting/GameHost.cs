using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Hosting;

/// <summary>
/// The frame loop: events, the world's frame, its GUI pass, drawing, the clock. It ends when the window closes,
/// the game asks to quit, or the frame budget of a scripted run is spent.
/// </summary>
public sealed class GameHost(World world, IFrontend frontend)
{
    public World World { get; } = world;

    public IFrontend Frontend { get; } = frontend;

    /// <summary>
    /// Called each frame after the frontend has read its input and before the world steps, so a
    /// script or a bot taps through the same queue as a player.
    /// </summary>
    public List<Action<World>> InputFeeders { get; } = [];

    /// <summary>
    /// Turns real time into fixed steps in a window; without one (headless, tests) each turn of the
    /// loop is one step. A turn reads input once, runs its steps and draws what the last one left.
    /// </summary>
    public StepPacer? Pacer { get; init; }

    /// <summary>
    /// How many world frames each step of real time runs, asked once a step: 0 holds the world
    /// still (its input is dropped), more runs it faster. One when unset.
    /// </summary>
    public Func<World, int>? WorldFramesPerFrame { get; set; }

    /// <summary>Frames (steps of the world) the loop ran, held frames included.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs until closed, or for <paramref name="maxFrames"/> frames when given.</summary>
    public void Run(long? maxFrames = null, Action<long>? afterFrame = null)
    {
        try
        {
            while (!Closing() && !World.Application.QuitRequested
                && (maxFrames is null || FramesRun < maxFrames))
            {
                RunTurn(maxFrames is null ? long.MaxValue : maxFrames.Value - FramesRun);
                afterFrame?.Invoke(FramesRun);
            }
        }
        finally
        {
            using var running = World.Enter();
            World.Shutdown();
        }
    }

    /// <summary>The window is to close: asked for, and not kept open by the game to ask first.</summary>
    private bool Closing() => Frontend.ShouldClose && World.Application.CloseGuard?.Invoke() != true;

    public void RunFrame() => RunTurn(long.MaxValue);

    /// <summary>One turn of the loop: input, the steps due (at most <paramref name="stepsLeft"/>), the GUI pass, drawing; the host's world is the current world of this thread while it runs.</summary>
    private void RunTurn(long stepsLeft)
    {
        using var running = World.Enter();
        Frontend.PollEvents(World);
        var due = 1;
        if (Pacer is not null)
        {
            // A held world runs its one held frame a turn; the time it is held is not made up after.
            if (World.Application.IsHeld)
            {
                Pacer.Hold();
            }
            else
            {
                due = Pacer.StepsDue();
            }
        }

        // Input read in a turn with no step due waits in the queue for the next one.
        var ran = 0L;
        for (var step = 0; step < due; step++)
        {
            var frames = WorldFramesPerFrame?.Invoke(World) ?? 1;
            if (frames <= 0)
            {
                World.SkipStep();
            }

            for (var i = 0; i < frames && ran < stepsLeft; i++, ran++)
            {
                if (ran > 0)
                {
                    World.AdvanceClock();
                }

                foreach (var feed in InputFeeders)
                {
                    feed(World);
                }

                World.Step();
            }
        }

        // Game code runs here, not in the frontend: drawing only reads what the frame left.
        World.RunGui();
        Frontend.Render(World);
        if (ran > 0)
        {
            World.AdvanceClock();
        }

        FramesRun += ran;
    }
}
