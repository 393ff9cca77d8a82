namespace Ecs;

public sealed partial class EntityManager
{
    readonly Dictionary<Type, ChunkWork> loops = new();

    /// <summary>The world's loop of that shape; a fresh one while it is already running (a loop inside a loop).</summary>
    internal TWork Loop<TWork>() where TWork : ChunkWork, new()
    {
        if (loops.TryGetValue(typeof(TWork), out var found)) return found.Busy ? new TWork() : (TWork)found;
        var work = new TWork();
        loops[typeof(TWork)] = work;
        return work;
    }

    readonly Dictionary<(IQueryOwner owner, string file, int line), EntityQuery> loopQueries = new();

    internal bool TryGetLoopQuery(IQueryOwner owner, string file, int line, out EntityQuery query) =>
        loopQueries.TryGetValue((owner, file, line), out query!);

    internal void KeepLoopQuery(IQueryOwner owner, string file, int line, EntityQuery query) => loopQueries[(owner, file, line)] = query;
}
