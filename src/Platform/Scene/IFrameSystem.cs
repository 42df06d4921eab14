namespace Twinline.Platform.Scene;

/// <summary>A part of the layer that takes a turn in a fixed phase of every frame.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    void Run(World world);
}
