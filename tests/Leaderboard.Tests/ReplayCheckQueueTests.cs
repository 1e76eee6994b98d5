namespace Tarvik.Leaderboard.Tests;

public class ReplayCheckQueueTests
{
    [Fact]
    public async Task Checks_run_on_the_given_workers_a_full_queue_takes_nothing_more_and_a_failing_check_refuses()
    {
        using var gate = new ManualResetEventSlim(false);
        int running = 0, most = 0;
        ReplayVerdict Check(byte[] rec, TimeSpan budget)
        {
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            gate.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Decrement(ref running);
            if (rec.Length == 0) throw new InvalidOperationException("no\nrecording");
            return new ReplayVerdict(rec.Length != 2, rec.Length, rec.Length != 2 ? "reproduced" : "not a round");
        }
        await using var queue = new ReplayCheckQueue(Check, workers: 2, capacity: 3, TimeSpan.FromSeconds(1));
        var tasks = new List<Task<ReplayVerdict>>();
        // Two running, three waiting: the sixth is turned away.
        for (int i = 0; i < 5; i++)
        {
            Task<ReplayVerdict>? t = null;
            for (int tries = 0; t == null && tries < 100; tries++)
            {
                t = queue.TryEnqueue(i == 4 ? [] : new byte[i + 1]);
                if (t == null) await Task.Delay(10);
            }
            tasks.Add(t!);
            if (i < 2) while (Volatile.Read(ref running) < i + 1) await Task.Delay(5);
        }
        Assert.Null(queue.TryEnqueue([1]));
        gate.Set();
        var verdicts = await Task.WhenAll(tasks);
        Assert.True(verdicts[0].Replayed);
        Assert.Equal(1, verdicts[0].Score);
        Assert.False(verdicts[1].Replayed);
        Assert.True(verdicts[2].Replayed && verdicts[3].Replayed);
        Assert.False(verdicts[4].Replayed);
        Assert.DoesNotContain('\n', verdicts[4].Reason);
        Assert.Equal(2, most);
    }

    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
