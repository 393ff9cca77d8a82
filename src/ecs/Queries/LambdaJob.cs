namespace Ecs;

/// <summary>A built per-entity loop, ready to run on this thread or split across worker threads.</summary>
public sealed class LambdaJob
{
    internal delegate void ChunkBody(Archetype archetype, int start, int end, int firstIndex);
    internal delegate void EntityBody(Entity entity, int index);

    const int RowsPerBatch = 2048;
    readonly EntityQuery query;
    readonly ChunkBody chunk;
    readonly EntityBody? structural;

    internal LambdaJob(EntityQuery query, ChunkBody chunk, EntityBody? structural)
    {
        this.query = query;
        this.chunk = chunk;
        this.structural = structural;
    }

    public JobHandle Run() => Execute(parallel: false);

    /// <summary>Runs on one thread; it has finished when the call returns.</summary>
    public JobHandle Schedule() => Execute(parallel: false);

    /// <summary>Splits the rows across worker threads; it has finished when the call returns.</summary>
    public JobHandle ScheduleParallel() => Execute(parallel: true);

    JobHandle Execute(bool parallel)
    {
        var manager = query.EntityManager;
        if (structural != null)
        {
            var entities = query.ToEntityArray();
            for (int i = 0; i < entities.Length; i++)
                if (query.Matches(entities[i])) structural(entities[i], i);
            return default;
        }
        var archetypes = query.Archetypes;
        foreach (var archetype in archetypes) archetype.Compact();
        manager.iterating++;
        try
        {
            if (parallel && query.CalculateEntityCount() > RowsPerBatch) RunParallel(archetypes);
            else
            {
                int first = 0;
                foreach (var archetype in archetypes)
                {
                    if (archetype.count == 0) continue;
                    chunk(archetype, 0, archetype.count, first);
                    first += archetype.count;
                }
            }
        }
        finally
        {
            manager.iterating--;
        }
        return default;
    }

    void RunParallel(List<Archetype> archetypes)
    {
        var batches = new List<(Archetype archetype, int start, int end, int first)>();
        int first = 0;
        foreach (var archetype in archetypes)
        {
            for (int start = 0; start < archetype.count; start += RowsPerBatch)
                batches.Add((archetype, start, Math.Min(archetype.count, start + RowsPerBatch), first + start));
            first += archetype.count;
        }
        try
        {
            Parallel.For(0, batches.Count, i =>
            {
                var b = batches[i];
                chunk(b.archetype, b.start, b.end, b.first);
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }
}
