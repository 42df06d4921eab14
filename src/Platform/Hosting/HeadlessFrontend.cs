using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Hosting;

/// <summary>
/// No window: the world steps as fast as it can. The frame's draw list is kept, so a test can ask
/// what would be on screen; a run that only wants speed skips it and draws nothing at all.
/// </summary>
public sealed class HeadlessFrontend(bool keepDrawList = true) : IFrontend
{
    private readonly DrawListBuilder _builder = new();

    /// <summary>What the last frame would have drawn, in screen pixels (empty when not kept).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The advances texts are laid out with (an estimate unless a font's are given).</summary>
    public GlyphMetrics Metrics
    {
        get => _builder.Metrics;
        set => _builder.Metrics = value;
    }

    public bool ShouldClose => false;

    public void PollEvents(World world)
    {
    }

    public void Render(World world)
    {
        if (keepDrawList)
        {
            _builder.Build(world, DrawList);
        }
    }

    public bool Screenshot(string path) => false;

    public void Dispose()
    {
    }
}
