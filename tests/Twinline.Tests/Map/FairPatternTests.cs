/*
 * Checks the shipped map lines for number and fairness. Each line goes to PatternTrial, which
 * reports whether it passed and why not, and a last test feeds the trial known good and bad lines
 * to check the trial itself.
 */
using Twinline.game.map;

namespace Twinline.Tests.Map;

/// <summary>Every shipped pattern is proved passable on the real scene, at the scene's own speeds.</summary>
public class FairPatternTests
{
    private static readonly string[] Lines = ShippedMapTests.Lines;

    [Fact]
    public void TheMapHoldsAtLeastTwelvePatternsOfEachCountFromOneToFive()
    {
        // The obstacle count is the number before the first colon, so a line without a colon
        // throws here.
        var counts = Lines.Select(l => int.Parse(l[..l.IndexOf(':', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(counts.Count >= 60, $"{counts.Count} patterns");
        for (var count = 1; count <= 5; count++)
        {
            Assert.True(counts.Count(c => c == count) >= 12, $"{counts.Count(c => c == count)} patterns with {count} obstacles");
        }
    }

    [Fact]
    public void EveryPatternHasARouteThatTheRealScenePlaysThroughTakingAPoint()
    {
        // Failures are gathered so that one run names each unfair line.
        var unfair = new List<string>();
        for (var i = 0; i < Lines.Length; i++)
        {
            var trial = PatternTrial.Run(Lines[i]);
            if (!trial.Passed)
            {
                unfair.Add($"line {i + 1}: {trial.Outcome}");
            }
        }

        Assert.True(unfair.Count == 0, string.Join("\n", unfair));
    }

    /// <summary>
    /// The bad cases are a bar 1100 wide and a round at x 200 whose only point lies at -200.
    /// </summary>
    [Theory]
    [InlineData("2:2,(-285|400),0,(390|50);2,(285|400),0,(390|50)@2:3,(0|400),0,(40|40);4,(0|400),0,(40|40)", true, "")]
    [InlineData("1:2,(0|400),0,(1100|50)@1:3,(0|700),0,(40|40)", false, "no way through")]
    [InlineData("1:1,(200|400),0,(160|160)@1:3,(-200|400),0,(40|40)", false, "misses the points")]
    public void TheTrialTellsAFairPatternFromAWallAndFromPointsOutOfReach(string line, bool fair, string reason)
    {
        var trial = PatternTrial.Run(line);
        Assert.Equal(fair, trial.Passed);
        Assert.Contains(reason, trial.Outcome, StringComparison.Ordinal);
        Assert.True(trial.Step > 0f);
    }
}
