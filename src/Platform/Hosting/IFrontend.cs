using Twinline.Platform.Scene;

namespace Twinline.Platform.Hosting;

/// <summary>What shows a world to a player: a window, or nothing at all for headless runs.</summary>
public interface IFrontend : IDisposable
{
    /// <summary>True when the player asks to close the window; the desktop reports each press of its close button once.</summary>
    bool ShouldClose { get; }

    /// <summary>Reads window events and input into the world before its frame runs.</summary>
    void PollEvents(World world);

    /// <summary>Draws the frame after the world stepped and ran its GUI pass; reads the world, changes nothing in it.</summary>
    void Render(World world);

    /// <summary>Writes what is on screen now to a PNG file; false when there is nothing to capture.</summary>
    bool Screenshot(string path);
}
