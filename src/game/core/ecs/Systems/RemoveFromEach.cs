using Ecs;

namespace Core.Systems;

/// <summary>Records the removal of <typeparamref name="T"/> from every entity of the loop, keyed by its index.</summary>
public readonly struct RemoveFromEach<T>(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
{
    public void Execute(Entity entity, int index) => commands.RemoveComponent<T>(index, entity);
}
