namespace Twinline.Platform.Scene;

/// <summary>While it lasts, one world is the current world of its thread; disposing it brings back the one before.</summary>
public readonly struct CurrentWorldScope : IDisposable
{
    private readonly World? _before;

    internal CurrentWorldScope(World? before) => _before = before;

    public void Dispose() => World.Restore(_before);
}
