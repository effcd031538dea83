namespace BrawlBoard.Engine.Tests;

/// <summary>The engine's worker pool runs every object once, in batches cut by index alone, and leaves no thread
/// behind.</summary>
public class WorkerPoolTests
{
    public static TheoryData<int, int, int> Runs => new()
    {
        { 0, 64, 4 },
        { 1, 64, 4 },
        { 64, 64, 4 },     // one batch: inline
        { 65, 64, 4 },     // a batch of one at the end
        { 1000, 7, 8 },    // more threads than the pool has workers
        { 1000, 64, 1 },
        { 5000, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void EveryObjectIsRunOnceInItsFixedBatch(int n, int batch, int threads)
    {
        using var pool = new WorkerPool(3);
        var seen = new int[n];
        var bad = new List<string>();
        for (int round = 0; round < 20; round++)
        {
            Array.Clear(seen);
            // woken ahead or not
            if (round % 2 == 0) pool.Prepare(threads);
            pool.Run((from, to, worker) =>
            {
                string? wrong = from % batch != 0 || to != Math.Min(from + batch, n) ? $"batch {from}..{to}"
                    : worker < 0 || worker >= Math.Min(threads, pool.Workers + 1) ? $"worker {worker}"
                    : worker > 0 && !(Thread.CurrentThread.IsBackground && Thread.CurrentThread.Name == "engine worker " + worker) ? $"thread {Thread.CurrentThread.Name}"
                    : null;
                if (wrong != null) lock (bad) bad.Add(wrong);
                for (int i = from; i < to; i++) Interlocked.Increment(ref seen[i]);
            }, n, batch, threads);
            Assert.Empty(bad);
            Assert.All(seen, s => Assert.Equal(1, s));
        }
    }

    [Fact]
    public void ScenesSteppingOnSeveralThreadsShareThePoolWithOneThreadAWorker()
    {
        // as the authoring tool plays battles side by side: each thread wakes the pool ahead and runs on it, or inline
        // when another holds it; a worker's number must stay one thread's, since the work keeps scratch by number
        // disposed only once every caller is back: a pool left tangled would hold its disposal for ever
        var pool = new WorkerPool(3);
        var threadOf = new int[pool.Workers + 1];
        var bad = new List<string>();
        var callers = Enumerable.Range(0, 6).Select(_ => new Thread(() =>
        {
            for (int round = 0; round < 300; round++)
            {
                pool.Prepare(4);
                pool.Run((from, to, worker) =>
                {
                    if (worker == 0) return;
                    int me = Environment.CurrentManagedThreadId;
                    int was = Interlocked.CompareExchange(ref threadOf[worker], me, 0);
                    if (was != 0 && was != me) lock (bad) bad.Add($"worker {worker} on threads {was} and {me}");
                }, 256, 16, 4);
            }
        }) { IsBackground = true }).ToList();
        callers.ForEach(t => t.Start());
        // two threads on one worker's number tangle the pool's count of who is inside: a caller then waits for ever
        Assert.All(callers, t => Assert.True(t.Join(TimeSpan.FromSeconds(60)), "a caller never came back from the pool"));
        Assert.Empty(bad);
        pool.Dispose();
    }

    [Fact]
    public void TheBytesItsThreadsAllocateAreCounted()
    {
        using var pool = new WorkerPool(3);
        var keep = new byte[100][];
        long before = GC.GetAllocatedBytesForCurrentThread() + pool.AllocatedBytes;
        pool.Run((from, to, worker) => keep[from] = new byte[10_000], 100, 1, 4);
        long allocated = GC.GetAllocatedBytesForCurrentThread() + pool.AllocatedBytes - before;
        Assert.InRange(allocated, 100 * 10_000, 100 * 10_000 + 100 * 1024);
    }

    [Fact]
    public void AFailingBatchIsThrownToTheCallerAndThePoolRunsOn()
    {
        using var pool = new WorkerPool(3);
        var e = Assert.Throws<InvalidOperationException>(() => pool.Run((from, to, worker) =>
        {
            if (from == 640) throw new InvalidOperationException("batch 10");
        }, 1000, 64, 4));
        Assert.Equal("batch 10", e.Message);
        int sum = 0;
        pool.Run((from, to, worker) => Interlocked.Add(ref sum, to - from), 1000, 64, 4);
        Assert.Equal(1000, sum);
    }

    [Fact]
    public void ARunInsideARunGoesInlineAndAStoppedPoolLeavesNoThread()
    {
        var pool = new WorkerPool(3);
        var threads = new HashSet<Thread>();
        int inner = 0;
        pool.Run((from, to, worker) =>
        {
            lock (threads) threads.Add(Thread.CurrentThread);
            // the pool is busy with the outer run: this one runs whole on this thread
            pool.Run((f, t, w) =>
            {
                Assert.Equal(0, w);
                Interlocked.Add(ref inner, t - f);
            }, 100, 10, 4);
        }, 4000, 1, 4);
        Assert.Equal(4000 * 100, inner);
        pool.Dispose();
        threads.Remove(Thread.CurrentThread);
        Assert.All(threads, t => Assert.False(t.IsAlive));
        // stopped, it still does the work, inline
        int after = 0;
        pool.Run((from, to, worker) => after += to - from, 300, 10, 4);
        Assert.Equal(300, after);
    }
}
