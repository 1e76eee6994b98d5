using System.Threading.Channels;

namespace Tarvik.Leaderboard;

/// <summary>What replaying a round's recording came to: its score when it replayed, else the reason in one line.</summary>
public readonly record struct ReplayVerdict(bool Replayed, long Score, string Reason);

/// <summary>
/// Checks of rounds' recordings for board changes: a queue with a limit, served by a fixed number of worker threads
/// (so checks never take more cores than given), each check within a time budget. A full queue takes nothing
/// more (the caller answers "busy"); a check that fails in any way refuses its round.
/// </summary>
public sealed class ReplayCheckQueue : IAsyncDisposable
{
    /// <summary>Replays <c>recording</c> within <c>budget</c> and says what score it came to.</summary>
    public delegate ReplayVerdict Check(byte[] recording, TimeSpan budget);

    sealed record Job(byte[] Recording, TaskCompletionSource<ReplayVerdict> Done);

    readonly Channel<Job> _jobs;
    readonly Check _check;
    readonly TimeSpan _budget;
    readonly Task[] _workers;

    public ReplayCheckQueue(Check check, int workers, int capacity, TimeSpan budget)
    {
        ArgumentNullException.ThrowIfNull(check);
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _check = check;
        _budget = budget;
        _jobs = Channel.CreateBounded<Job>(new BoundedChannelOptions(capacity) { FullMode = BoundedChannelFullMode.Wait, SingleReader = workers == 1 });
        _workers = new Task[workers];
        for (int i = 0; i < workers; i++) _workers[i] = Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning).Unwrap();
    }

    /// <summary>Checks waiting or running.</summary>
    public int Pending => _jobs.Reader.Count;

    /// <summary>Queues a check; null when the queue is full (nothing was queued).</summary>
    public Task<ReplayVerdict>? TryEnqueue(byte[] recording)
    {
        var job = new Job(recording, new TaskCompletionSource<ReplayVerdict>(TaskCreationOptions.RunContinuationsAsynchronously));
        return _jobs.Writer.TryWrite(job) ? job.Done.Task : null;
    }

    async Task Work()
    {
        await foreach (var job in _jobs.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            ReplayVerdict verdict;
            try { verdict = _check(job.Recording, _budget); }
            catch (Exception e) { verdict = new ReplayVerdict(false, 0, "the recording could not be checked: " + e.Message.ReplaceLineEndings(" ")); }
            job.Done.TrySetResult(verdict);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _jobs.Writer.TryComplete();
        await Task.WhenAll(_workers).ConfigureAwait(false);
    }
}
