namespace Twinline.Platform.Rendering;

/// <summary>Anything the backend draws. World renderers carry their own sorting order.</summary>
public interface IRenderable
{
    /// <summary>For world renderers (lines, bursts); user-interface elements take their canvas's.</summary>
    int SortingOrder { get; }
}
