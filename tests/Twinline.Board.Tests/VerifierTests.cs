/*
 * Plays recorded runs through a RunVerifier, directly or on the threads of a VerifierPool, and
 * reads the Refusal of each verdict, which is null for a run that was accepted. TryVerify gives a
 * task for a run it takes and null for one it has no room for.
 */
using Twinline.Board.Tests.Support;
using Twinline.Board.Verification;

namespace Twinline.Board.Tests;

public sealed class VerifierTests
{
    [Fact]
    public void ARunThatTakesLongerThanItsTimeToPlayIsRefused()
    {
        var run = Runs.LiveBest;
        Assert.Null(new RunVerifier(RunVerifier.GameMapHash(), TimeSpan.FromMinutes(1)).Verify(run).Refusal);
        // The same run has just passed with a minute to play, so the zero limit alone explains
        // this refusal.
        var hurried = new RunVerifier(RunVerifier.GameMapHash(), TimeSpan.Zero).Verify(run);
        Assert.Contains("took longer than 0 s", hurried.Refusal, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFullQueueIsToldAtOnceAndWhatWasTakenIsStillPlayed()
    {
        var run = Runs.LiveBest;
        using var pool = new VerifierPool(new RunVerifier(RunVerifier.GameMapHash(), TimeSpan.FromMinutes(1)), workers: 1, capacity: 1);
        var taken = Enumerable.Range(0, 4).Select(_ => pool.TryVerify(run)).ToList();
        Assert.Contains(null, taken);
        foreach (var verdict in taken.OfType<Task<Verdict>>())
        {
            Assert.Null((await verdict).Refusal);
        }
    }

    [Fact]
    public async Task RunsPlayedSideBySideOnThePoolsThreadsEachEndAsTheyDidAlone()
    {
        var runs = Runs.Many(8, seed: 900).Append(Runs.LiveBest).ToList();
        // The capacity matches the nine runs, so no offer comes back null.
        using var pool = new VerifierPool(new RunVerifier(RunVerifier.GameMapHash(), TimeSpan.FromMinutes(1)), workers: 4, capacity: runs.Count);
        var verdicts = await Task.WhenAll(runs.Select(run => pool.TryVerify(run)!));
        Assert.All(verdicts, v => Assert.Null(v.Refusal));
    }
}
