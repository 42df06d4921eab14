using Twinline.Platform.Scene;

namespace Twinline.Platform.Hosting;

/// <summary>No window: the world steps as fast as it can and the GUI still runs.</summary>
public sealed class HeadlessFrontend : IFrontend
{
    public bool ShouldClose => false;

    public void PollEvents(World world)
    {
    }

    public void Render(World world) => world.RunGui();

    public bool Screenshot(string path) => false;

    public void Dispose()
    {
    }
}
