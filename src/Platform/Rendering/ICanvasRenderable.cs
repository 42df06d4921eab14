namespace Twinline.Platform.Rendering;

/// <summary>A renderable drawn in its canvas's sorting order, not one of its own: the user-interface graphics.</summary>
public interface ICanvasRenderable : IRenderable
{
}
