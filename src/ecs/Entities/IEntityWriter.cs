namespace Ecs;

/// <summary>
/// Structural changes and values written now (<see cref="EntityManager"/>), recorded for playback
/// (<see cref="EntityCommandBuffer"/>) or recorded from a parallel loop under one sort key
/// (<see cref="EntityCommandBuffer.KeyedWriter"/>), so a helper that writes entities has one body for all three.
/// Helpers take the writer as a constrained type parameter, so the struct writer does not box.
/// </summary>
public interface IEntityWriter
{
    Entity CreateEntity();

    Entity Instantiate(Entity template);

    void DestroyEntity(Entity entity);

    /// <summary>Adds the component with its zero value; an entity that has it already keeps its value.</summary>
    void AddComponent<T>(Entity entity) where T : unmanaged, IComponentData;

    /// <summary>Adds the component with a value, or sets the value when the entity has it already.</summary>
    void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData;

    void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData;

    void RemoveComponent<T>(Entity entity);

    /// <summary>Adds an empty buffer (emptying one the entity has); a recorded buffer's elements are written at playback.</summary>
    DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData;
}
