using System.Runtime.ExceptionServices;

namespace Ecs;

/// <summary>
/// A loop over the rows of a query's archetypes, run on this thread or split in batches across the thread pool.
/// The world keeps one per loop shape and reuses it, so running a loop allocates nothing; the calling thread
/// works on batches too and returns only when every batch has run.
/// </summary>
internal abstract class ChunkWork : IThreadPoolWorkItem
{
    const int RowsPerBatch = 2048;

    readonly record struct Batch(Archetype Archetype, int Start, int End, int FirstIndex);

    Batch[] batches = new Batch[16];
    int batchCount, nextBatch;
    // Helpers working on this run's batches, and whether the run still takes helpers (1: closed).
    int active, closed = 1;
    // Set by the last helper to leave a closed run; a stale set only makes the caller look at the count again.
    readonly ManualResetEventSlim idle = new(false);
    Exception? error;
    ExecutionContext? context;
    static readonly ContextCallback DrainInContext = work => ((ChunkWork)work!).Drain();

    internal bool Busy { get; set; }

    /// <summary>Rows <paramref name="start"/> to <paramref name="end"/> of one archetype; the first one has index <paramref name="firstIndex"/> in the query.</summary>
    protected internal abstract void Execute(Archetype archetype, int start, int end, int firstIndex);

    /// <summary>Every row of the query, in order on this thread or in batches across threads.</summary>
    public void Run(EntityQuery query, bool parallel)
    {
        var manager = query.EntityManager;
        var archetypes = query.Archetypes;
        int total = 0;
        foreach (var archetype in archetypes)
        {
            archetype.Compact();
            total += archetype.count;
        }
        manager.iterating++;
        Busy = true;
        try
        {
            if (parallel && total > RowsPerBatch && Environment.ProcessorCount > 1) RunParallel(archetypes);
            else
            {
                int first = 0;
                foreach (var archetype in archetypes)
                {
                    if (archetype.count == 0) continue;
                    Execute(archetype, 0, archetype.count, first);
                    first += archetype.count;
                }
            }
        }
        finally
        {
            Busy = false;
            manager.iterating--;
        }
    }

    void RunParallel(List<Archetype> archetypes)
    {
        batchCount = 0;
        int first = 0;
        foreach (var archetype in archetypes)
        {
            for (int start = 0; start < archetype.count; start += RowsPerBatch)
            {
                if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
                batches[batchCount++] = new Batch(archetype, start, Math.Min(archetype.count, start + RowsPerBatch), first + start);
            }
            first += archetype.count;
        }
        int helpers = Math.Min(batchCount, Environment.ProcessorCount) - 1;
        nextBatch = 0;
        error = null;
        // Helpers run in the caller's flow (its log capture, for one), without the pool's own flowing cost.
        context = ExecutionContext.Capture();
        idle.Reset();
        Volatile.Write(ref closed, 0);
        for (int i = 0; i < helpers; i++) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        Drain();
        // Only helpers already at work are waited for: on a busy machine a queued helper may start long after
        // the caller has run every batch itself, and it then finds the run closed and leaves.
        Interlocked.Exchange(ref closed, 1);
        while (Volatile.Read(ref active) > 0) idle.Wait();
        Array.Clear(batches, 0, batchCount);
        context = null;
        if (error != null) ExceptionDispatchInfo.Capture(error).Throw();
    }

    void IThreadPoolWorkItem.Execute()
    {
        // Counted before the run is looked at, so that a caller closing the run either sees this helper or is seen.
        Interlocked.Increment(ref active);
        try
        {
            if (Volatile.Read(ref closed) == 1) return;
            if (context is { } flow) ExecutionContext.Run(flow, DrainInContext, this);
            else Drain();
        }
        finally
        {
            if (Interlocked.Decrement(ref active) == 0 && Volatile.Read(ref closed) == 1) idle.Set();
        }
    }

    void Drain()
    {
        while (true)
        {
            int at = Interlocked.Increment(ref nextBatch) - 1;
            if (at >= batchCount) return;
            var batch = batches[at];
            try
            {
                Execute(batch.Archetype, batch.Start, batch.End, batch.FirstIndex);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref error, e, null);
            }
        }
    }
}
