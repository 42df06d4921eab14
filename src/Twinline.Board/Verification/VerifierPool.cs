using System.Collections.Concurrent;
using Twinline.game.replay;

namespace Twinline.Board.Verification;

/// <summary>
/// Threads of their own that play runs again, fed from a bounded queue: a request waits for its
/// verdict without holding a request thread, and a full queue is told at once instead of waiting.
/// </summary>
internal sealed class VerifierPool : IDisposable
{
    private readonly BlockingCollection<Job> m_queue;
    private readonly Thread[] m_threads;
    private readonly RunVerifier m_verifier;
    private long m_played;

    public VerifierPool(RunVerifier verifier, int workers, int capacity)
    {
        m_verifier = verifier;
        m_queue = new BlockingCollection<Job>(capacity);
        m_threads = new Thread[workers];
        for (var i = 0; i < workers; i++)
        {
            m_threads[i] = new Thread(Work) { IsBackground = true, Name = $"verifier {i + 1}" };
            m_threads[i].Start();
        }
    }

    /// <summary>Runs played again so far in this process.</summary>
    public long Played => Interlocked.Read(ref m_played);

    /// <summary>The verdict, or null at once when the queue is full.</summary>
    public Task<Verdict>? TryVerify(ReplayFile replay)
    {
        var job = new Job(replay, new TaskCompletionSource<Verdict>(TaskCreationOptions.RunContinuationsAsynchronously));
        return m_queue.TryAdd(job) ? job.Done.Task : null;
    }

    public void Dispose()
    {
        m_queue.CompleteAdding();
        foreach (var thread in m_threads)
        {
            thread.Join(TimeSpan.FromSeconds(10));
        }

        m_queue.Dispose();
    }

    private void Work()
    {
        foreach (var job in m_queue.GetConsumingEnumerable())
        {
            try
            {
                job.Done.SetResult(m_verifier.Verify(job.Replay));
            }
            catch (Exception e)
            {
                // A run that breaks the game is refused, and the pool plays on.
                job.Done.SetResult(Verdict.Refuse($"it cannot be played again ({e.GetType().Name})"));
            }

            Interlocked.Increment(ref m_played);
        }
    }

    private sealed record Job(ReplayFile Replay, TaskCompletionSource<Verdict> Done);
}
