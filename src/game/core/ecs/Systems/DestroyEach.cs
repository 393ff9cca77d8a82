using Ecs;

namespace Core.Systems;

/// <summary>Records the destruction of every entity of the loop, keyed by its index.</summary>
public readonly struct DestroyEach(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
{
    public void Execute(Entity entity, int index) => commands.DestroyEntity(index, entity);
}
