/*
 * Lets four threads call the tick handler while the test thread scores combos, then compares the
 * totals with exact sums, so that a single lost update fails the test.
 */
namespace Twinline.Tests.Model;

public sealed class GameModelRaceTests : ModelFixture
{
    [Fact]
    public void TicksFromSeveralThreadsAndCollectionsLoseNoIncrement()
    {
        const int Threads = 4;
        const int TicksPerThread = 200_000;
        Model.StartGame();
        var timer = Model.Timer!;
        var running = Threads;
        // The extra place is for the test thread, so ticks and combos start together.
        using var go = new Barrier(Threads + 1);

        var tickers = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < TicksPerThread; i++)
            {
                Model.OnTimerHandler(timer, EventArgs.Empty);
            }

            Interlocked.Decrement(ref running);
        })).ToArray();
        foreach (var ticker in tickers)
        {
            ticker.Start();
        }

        // Combos of ten (10 + 20 + ... + 100 = 550) for as long as the ticks keep coming.
        go.SignalAndWait();
        var combos = 0;
        // At least one combo runs even if the ticks finish first. The cap keeps the score at
        // 550,800,000 or less, which fits in an int.
        while ((Volatile.Read(ref running) > 0 || combos == 0) && combos < 1_000_000)
        {
            for (var i = 0; i < 10; i++)
            {
                Model.AddContinuePoint();
            }

            Model.ClearContinuePoint();
            combos++;
        }

        foreach (var ticker in tickers)
        {
            ticker.Join();
        }

        Assert.Equal((Threads * TicksPerThread) + (550L * combos), Model.CurrentScore);
        Assert.Equal(10 * combos, Model.CurrentPoint);
    }
}
