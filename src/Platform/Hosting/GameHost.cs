using Twinline.Platform.Scene;

namespace Twinline.Platform.Hosting;

/// <summary>
/// The frame loop: events, the world's frame, drawing, the clock. It ends when the window closes,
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
    /// How many world frames the next shown frame runs, asked after the frontend has read its input:
    /// 0 holds the world still (its input is dropped), more runs it faster and draws only the last.
    /// One each frame when unset.
    /// </summary>
    public Func<World, int>? WorldFramesPerFrame { get; set; }

    /// <summary>Frames the loop ran, held frames included.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs until closed, or for <paramref name="maxFrames"/> frames when given.</summary>
    public void Run(long? maxFrames = null, Action<long>? afterFrame = null)
    {
        try
        {
            while (!Frontend.ShouldClose && !World.Application.QuitRequested
                && (maxFrames is null || FramesRun < maxFrames))
            {
                RunFrame();
                afterFrame?.Invoke(FramesRun);
            }
        }
        finally
        {
            World.Shutdown();
        }
    }

    public void RunFrame()
    {
        Frontend.PollEvents(World);
        var steps = WorldFramesPerFrame?.Invoke(World) ?? 1;
        if (steps <= 0)
        {
            World.Get<Input.InputQueue>()?.EndFrame();
        }

        for (var i = 0; i < steps; i++)
        {
            if (i > 0)
            {
                World.AdvanceClock();
            }

            foreach (var feed in InputFeeders)
            {
                feed(World);
            }

            World.Step();
        }

        Frontend.Render(World);
        if (steps > 0)
        {
            World.AdvanceClock();
        }

        FramesRun++;
    }
}
