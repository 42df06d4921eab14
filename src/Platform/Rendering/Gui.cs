using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Immediate-mode labels: components call <see cref="Label"/> from OnGui each frame and the
/// backend draws the frame's labels over everything else.
/// </summary>
public sealed class Gui : IFrameSystem
{
    private readonly List<GuiLabel> _labels = [];
    private readonly List<GuiLabel> _notices = [];

    public IReadOnlyList<GuiLabel> Labels => _labels;

    /// <summary>Lines about the game rather than in it, drawn over the labels and left out of screenshots.</summary>
    public IReadOnlyList<GuiLabel> Notices => _notices;

    public FramePhase Phase => FramePhase.Gui;

    public static Gui Of(World world) => world.Get<Gui>() ?? Install(world);

    /// <summary>Pass a cached string: formatting a new one every frame allocates.</summary>
    /// <param name="outline">A rim round each glyph, so the label reads over whatever passes under it.</param>
    /// <param name="backdrop">A plate behind the label's lines, so nothing passes under its letters at all.</param>
    public static void Label(Vector2 topLeft, string text, float fontSize, Color color, Color outline = default, float outlineWidth = 0f, Color backdrop = default)
        => Of(World.Current)._labels.Add(new GuiLabel(topLeft, text, fontSize, color, outline, outlineWidth, backdrop));

    /// <summary>A label shown on the screen but not in a screenshot of it.</summary>
    public static void Notice(Vector2 topLeft, string text, float fontSize, Color color, Color backdrop)
        => Of(World.Current)._notices.Add(new GuiLabel(topLeft, text, fontSize, color, Backdrop: backdrop));

    /// <summary>Last frame's labels go before the frame's OnGui calls.</summary>
    public void Run(World world)
    {
        _labels.Clear();
        _notices.Clear();
    }

    private static Gui Install(World world)
    {
        var gui = new Gui();
        world.Set(gui);
        world.AddSystem(gui);
        return gui;
    }
}
