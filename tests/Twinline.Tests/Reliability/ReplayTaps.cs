namespace Twinline.Tests.Reliability;

/// <summary>A tap script both replay tests play: the in-process one and the one across two processes.</summary>
internal static class ReplayTaps
{
    /// <summary>Taps from frame 300 on at seeded gaps, so the lines zig-zag and the run ends somewhere.</summary>
    public static int[] Frames(int seed)
    {
        var random = new Random(seed);
        var frames = new List<int>();
        for (var frame = 300; frame < 9000; frame += 12 + random.Next(40))
        {
            frames.Add(frame);
        }

        return [.. frames];
    }
}
