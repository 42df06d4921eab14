namespace Twinline.Platform.Rendering;

/// <summary>The logical screen the game is laid out on: portrait, origin bottom left, y up.</summary>
public static class Screen
{
    public const int Width = 1080;
    public const int Height = 1920;
}
