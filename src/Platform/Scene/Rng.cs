namespace Twinline.Platform.Scene;

/// <summary>The one random source of the game; seeded by the world so runs can be replayed.</summary>
public static class Rng
{
    /// <summary>Integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive)
        => maxExclusive <= min ? min : World.Current.Random.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max)
        => min + ((max - min) * (float)World.Current.Random.NextDouble());

    /// <summary>Float in [0, 1).</summary>
    public static float Value => (float)World.Current.Random.NextDouble();
}
