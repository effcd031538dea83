using System.Diagnostics;

namespace BrawlBoard.Engine;

/// <summary>Runs one piece of work a batch at a time over [from, to), on the thread numbered worker (0 is the calling
/// thread, 1 and up the pool's own), so the work can keep scratch of its own for each thread.</summary>
public delegate void BatchWork(int from, int to, int worker);

/// <summary>A few persistent threads that share per-object work with the calling thread: the objects [0, n) are cut
/// into fixed batches by index, the threads take the batches in turn, and the call returns when every batch is done.</summary>
/// <remarks>
/// The batches are cut by index alone, so which objects go together never depends on timing; work whose batches read
/// only what none of them writes comes out the same on any number of threads. The calling thread takes batches too,
/// and a thread that wakes once they are all taken goes back to sleep: the call waits only for the threads at a batch.
/// A run allocates nothing: pass a delegate made once, not a lambda made at each call. Work too small for two batches,
/// a pool already busy (another scene stepping on another thread, or a batch running work of its own) and
/// <see cref="Threads"/> of 1 all run inline on the calling thread. The pool's threads are background threads named
/// "engine worker N", started on first use, so none keeps the process alive; <see cref="Dispose"/> stops and joins
/// them.
/// </remarks>
public sealed class WorkerPool : IDisposable
{
    /// <summary>The most threads the engine's pool runs work on, the calling thread included.</summary>
    public const int MostThreads = 8;

    static int engineThreads = DefaultThreads();
    static WorkerPool? shared;
    static readonly object SharedGate = new();

    /// <summary>How many threads per-object work may run on, the calling thread included: 1 runs everything inline.
    /// Set from the environment variable BRAWLBOARD_THREADS when given, otherwise half the machine's cores, at
    /// least 1 and at most 4.</summary>
    public static int Threads
    {
        get => engineThreads;
        set => engineThreads = Math.Clamp(value, 1, MostThreads);
    }

    /// <summary>The engine's pool, shared by every scene (one runs at a time; the others run inline meanwhile).</summary>
    public static WorkerPool Shared
    {
        get
        {
            if (shared != null) return shared;
            lock (SharedGate) return shared ??= new WorkerPool(MostThreads - 1);
        }
    }

    static int DefaultThreads()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("BRAWLBOARD_THREADS"), out int given) && given > 0)
            return Math.Min(given, MostThreads);
        return Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    }

    sealed class Worker
    {
        public Thread? Thread;
        public readonly ManualResetEventSlim Wake = new(false, 64);
        // bytes this thread allocated running batches
        public long Bytes;
    }

    readonly Worker[] workers;
    int started;        // workers whose thread is running
    int busy;           // 1 while a run is under way
    bool stopping;

    // the run under way, written while the run is closed and read by the workers that joined it
    BatchWork? work;
    int count, batch, batches, helpers;
    int next;           // the next batch to take
    // the workers inside the run, and Closed once the run takes no more: a worker joins only an open run, so the
    // calling thread never waits for one that woke too late to find a batch
    int inside = Closed;
    const int Closed = 1 << 30;
    // until when the workers woken ahead of a run look for it, and how many are woken
    long expected;
    int waking;
    Exception? failure;

    /// <summary>A pool of up to workers threads of its own (besides the calling thread), started as runs need them.</summary>
    public WorkerPool(int workers)
    {
        this.workers = new Worker[Math.Max(workers, 0)];
        for (int i = 0; i < this.workers.Length; i++) this.workers[i] = new Worker();
    }

    /// <summary>Threads of its own the pool may start.</summary>
    public int Workers => workers.Length;

    /// <summary>Bytes the pool's own threads have allocated running batches, over the pool's life: with the calling
    /// thread's own count, what a run allocated on every thread. Read it between runs.</summary>
    public long AllocatedBytes
    {
        get
        {
            long sum = 0;
            foreach (var w in workers) sum += Volatile.Read(ref w.Bytes);
            return sum;
        }
    }

    /// <summary>Wakes up to threads - 1 of the pool's threads for a run that follows soon, so they are up when it
    /// starts: waking a sleeping thread takes tens of microseconds, which a call made as the work begins to be prepared
    /// hides. The threads look for the run for a fraction of a millisecond, then sleep again.</summary>
    public void Prepare(int threads)
    {
        int helpers = Math.Min(threads - 1, workers.Length);
        // held like a run while it starts threads: two scenes stepping on two threads (the authoring tool's battles)
        // would otherwise both start the same worker, and two threads would share its number and its scratch
        if (helpers <= 0 || stopping || Interlocked.CompareExchange(ref busy, 1, 0) != 0) return;
        try
        {
            for (int i = started; i < helpers; i++) Start(i);
            Volatile.Write(ref expected, Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2000);
            Wake(helpers);
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    /// <summary>Runs work over [0, n) in batches of batchSize by index, on up to threads threads (the calling thread
    /// included, and never more than there are batches), and returns once all of it is done. An exception thrown by a
    /// batch (the first one, if several are) is thrown here once every thread is done.</summary>
    public void Run(BatchWork work, int n, int batchSize, int threads)
    {
        if (n <= 0) return;
        if (batchSize < 1) batchSize = 1;
        int cut = (int)Math.Min(((long)n + batchSize - 1) / batchSize, int.MaxValue);
        int helpers = Math.Min(Math.Min(threads, cut) - 1, workers.Length);
        if (helpers <= 0 || stopping || Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            for (int from = 0; from < n; from += batchSize) work(from, (int)Math.Min((long)from + batchSize, n), 0);
            return;
        }
        try
        {
            this.work = work;
            count = n;
            batch = batchSize;
            batches = cut;
            this.helpers = helpers;
            failure = null;
            next = 0;
            for (int i = started; i < helpers; i++) Start(i);
            // open: the workers may join
            Interlocked.Exchange(ref inside, 0);
            Wake(helpers);
            Take(0);
            // the batches are all taken: close, and wait for the workers still at theirs
            Interlocked.Add(ref inside, Closed);
            var spin = new SpinWait();
            while (Volatile.Read(ref inside) != Closed) spin.SpinOnce(-1);
            this.work = null;
            if (failure is { } e)
            {
                failure = null;
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            }
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    // wakes the first helpers workers: this thread wakes the first, and each the two after it (waking a sleeping
    // thread costs the one that wakes it some microseconds, and one already up nothing)
    void Wake(int helpers)
    {
        Volatile.Write(ref waking, helpers);
        workers[0].Wake.Set();
    }

    // joins the run under way if it is open and wants this many workers; false when it does not
    bool Join(int worker)
    {
        while (true)
        {
            int now = Volatile.Read(ref inside);
            if (now >= Closed) return false;
            if (Interlocked.CompareExchange(ref inside, now + 1, now) != now) continue;
            if (worker <= helpers) return true;
            Interlocked.Decrement(ref inside);
            return false;
        }
    }

    // takes batches until none is left
    void Take(int worker)
    {
        var w = work!;
        while (true)
        {
            int b = Interlocked.Increment(ref next) - 1;
            if (b >= batches) return;
            int from = b * batch;
            try
            {
                w(from, (int)Math.Min((long)from + batch, count), worker);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
        }
    }

    void Start(int i)
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "engine worker " + (i + 1) };
        workers[i].Thread = thread;
        thread.Start(i);
        started = i + 1;
    }

    void Loop(object? state)
    {
        int i = (int)state!;
        var me = workers[i];
        while (true)
        {
            me.Wake.Wait();
            me.Wake.Reset();
            int wanted = Volatile.Read(ref waking);
            if (2 * i + 1 < wanted) workers[2 * i + 1].Wake.Set();
            if (2 * i + 2 < wanted) workers[2 * i + 2].Wake.Set();
            // woken ahead of a run, it looks for it until the time it was expected by has passed
            var spin = new SpinWait();
            while (true)
            {
                if (Volatile.Read(ref stopping)) return;
                if (Join(i + 1))
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Take(i + 1);
                    Volatile.Write(ref me.Bytes, me.Bytes + GC.GetAllocatedBytesForCurrentThread() - before);
                    Interlocked.Decrement(ref inside);
                    break;
                }
                if (Stopwatch.GetTimestamp() > Volatile.Read(ref expected)) break;
                spin.SpinOnce(-1);
            }
        }
    }

    /// <summary>Stops the pool's threads and waits for them; later runs go inline.</summary>
    public void Dispose()
    {
        // a run under way finishes first
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref busy, 1, 0) != 0) spin.SpinOnce(-1);
        Volatile.Write(ref stopping, true);
        for (int i = 0; i < started; i++) workers[i].Wake.Set();
        for (int i = 0; i < started; i++) workers[i].Thread!.Join();
        foreach (var w in workers) w.Wake.Dispose();
        Volatile.Write(ref busy, 0);
        if (ReferenceEquals(this, shared))
            lock (SharedGate) shared = null;
    }
}
