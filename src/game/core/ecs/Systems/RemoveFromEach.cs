using Ecs;

namespace Core.Systems;

/// <summary>Records the removal of <typeparamref name="T"/> from every entity of the loop, keyed by its index.</summary>
public readonly struct RemoveFromEach<T>(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<T>
{
    public void Execute(Entity entity, int index, ref T component) => commands.RemoveComponent<T>(index, entity);
}
