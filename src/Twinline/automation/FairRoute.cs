namespace Twinline.automation;

/// <summary>
/// What a route search found: the frames (counted from the start, the first being 1) at which a
/// tap turns both heads, the left head's x on every frame, and the region either head can reach
/// on some way through. No route leaves <see cref="Taps"/> empty and says why in <see cref="Reason"/>.
/// </summary>
internal sealed class FairRoute
{
    public bool Found { get; init; }

    public string Reason { get; init; } = string.Empty;

    public IReadOnlyList<int> Taps { get; init; } = [];

    /// <summary>The left head's x after each frame of the route, from frame 0; empty when none was found.</summary>
    public IReadOnlyList<float> LeftPath { get; init; } = [];

    public float StartY { get; init; }

    public float Step { get; init; }

    /// <summary>Points of the pattern the route passes through, of the heads' own kinds.</summary>
    public int Points { get; init; }

    /// <summary>For each frame, the left head's places that lie on some way through (the right head's are their mirror).</summary>
    public IReadOnlyList<IReadOnlyList<float>> Region { get; init; } = [];
}
