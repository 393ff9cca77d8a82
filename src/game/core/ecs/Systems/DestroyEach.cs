using Ecs;

namespace Core.Systems;

/// <summary>Records the destruction of every entity of the loop, keyed by its index.</summary>
public readonly struct DestroyEach<T>(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<T>
{
    public void Execute(Entity entity, int index, ref T component) => commands.DestroyEntity(index, entity);
}
