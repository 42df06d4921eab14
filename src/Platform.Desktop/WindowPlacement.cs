namespace Twinline.Platform.Desktop;

/// <summary>A remembered window: its size, and where it stood when the position is known.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null);
