using System.Globalization;
using Xunit.Abstractions;

namespace Twinline.Tests.Reliability;

/// <summary>
/// Autoplay for simulated minutes, restarting on every death: nothing fails and nothing grows once
/// the first minutes have filled the pools. CI plays eight minutes; scripts/soak sets
/// TWINLINE_SOAK_MINUTES=60 for the hour.
/// </summary>
[Collection(Twinline.Platform.Tests.Support.RunsAlone.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const int HeapSlackBytes = 3 * 1024 * 1024;

    [Fact]
    [Trait("Category", "Soak")]
    public void AutoplayRunsWithoutFailureAndNothingGrowsAfterTheFirstMinutes()
    {
        var minutes = Minutes();

        // The baseline is five minutes in (the pools and the map have been through every shape by then), or earlier in a short run.
        var baseline = Math.Min(5, minutes / 2);
        using var soak = new AutoplaySoak(seed: 7);
        soak.Run(minutes * AutoplaySoak.FramesPerMinute);

        for (var i = 0; i < soak.Minutes.Count; i++)
        {
            output.WriteLine($"minute {i + 1}: {soak.Minutes[i]}");
        }

        output.WriteLine($"deaths {soak.Deaths}, failures {soak.Game.World.UnhandledExceptionCount}");
        Assert.Equal(0, soak.Game.World.UnhandledExceptionCount);

        // A run lasts under a minute with the bot's retirement, so every minute sees a restart.
        Assert.True(soak.Deaths >= minutes - 1, $"only {soak.Deaths} deaths in {minutes} minutes: the restart stopped");

        // The field's patterns come and go, so objects swing with the map; a leak would climb past
        // the swing of the first minutes. Pools grow to the most bursts alive at once; handlers never change.
        var before = soak.Minutes.Take(baseline).ToList();
        var reference = soak.Minutes[baseline - 1];
        var objectCeiling = (before.Max(c => c.Objects) * 5 / 4) + 5;
        var componentCeiling = (before.Max(c => c.Components) * 5 / 4) + 5;
        var poolCeiling = before.Max(c => c.PooledItems) + 4;
        foreach (var (census, minute) in soak.Minutes.Select((c, i) => (c, i + 1)).Skip(baseline))
        {
            Assert.True(census.Objects <= objectCeiling, $"scene objects grew at minute {minute}: {census}");
            Assert.True(census.Components <= componentCeiling, $"live components grew at minute {minute}: {census}");
            Assert.True(census.PooledItems <= poolCeiling, $"pooled items grew at minute {minute}: {census}");
            Assert.True(census.Handlers == reference.Handlers, $"event handlers changed at minute {minute}: {census}");
            Assert.True(census.Timers <= 1, $"more than the run's tick timer at minute {minute}: {census}");
            Assert.True(
                census.HeapBytes - reference.HeapBytes < HeapSlackBytes,
                $"heap grew by {(census.HeapBytes - reference.HeapBytes) / 1024} KiB from minute {baseline} to minute {minute}");
        }
    }

    private static int Minutes()
    {
        var text = Environment.GetEnvironmentVariable("TWINLINE_SOAK_MINUTES");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes) && minutes >= 2 ? minutes : 8;
    }
}
